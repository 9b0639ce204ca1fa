/*
 * Starts the gameplay scene with rendering on and checks, five frames in, that the car, camera,
 * districts and barriers agree with the layout and that no error was logged.
 */
using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;

namespace Hlidka.Game.CityScene.Tests;

public class GameplaySceneTests
{
    [Fact]
    public void A_day_starts_in_the_city_with_the_patrol_car_on_its_start_and_the_round_s_barriers()
    {
        using var run = new GameHost(seed: 3, gameScenes: true, render: true);
        var host = run.host;
        host.Start(GameScenes.Gameplay);
        host.Step(5);

        // Loaded afresh from the shipped map, so the scene is measured against the layout and not
        // against its own values.
        var layout = CityLoader.LoadDefault(out _)!;
        var hero = Round.Instance!.hero!;
        var start = layout.HeroStart;
        Assert.True(Vector3.Distance(Vec.Flat(hero.transform.position), start.Position) < 0.3f);
        // A dot product of 0.99 allows about 8 degrees of turn; the upper end above 1 leaves room
        // for rounding.
        Assert.InRange(Vector3.Dot(hero.transform.forward, Vector3.Transform(Vector3.UnitZ, Rot.FromEuler(0, start.Yaw, 0))), 0.99f, 1.01f);
        var camera = Scenes.FindFirst<CameraMove>()!;
        Assert.True(camera.transform.position.Y > hero.transform.position.Y + 20f);

        Assert.Equal(Enum.GetValues<District.Name>(), Round.Instance.districts.Select(d => d!.GetComponent<District>()!.type));
        // The test round opens the old town and the village.
        var blocks = Scenes.FindFirst<Blocks>()!;
        // A barrier holder is active when its district is closed, hence the negated pattern.
        for (int i = 0; i < District.Count; i++)
            Assert.Equal((District.Name)i is not (District.Name.StareMesto or District.Name.MladaVes), blocks.districts[i]!.activeSelf);
        Assert.DoesNotContain(host.logLines, l => l.level == LogLevel.Error);
    }
}
