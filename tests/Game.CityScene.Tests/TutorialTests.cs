using System.Numerics;
using GameInputController;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>The tutorial at the start of a day: where it shows on screen, and what an early key does to it.</summary>
public sealed class TutorialTests
{
    /// <summary>A rectangle in screen pixels, origin at the top left.</summary>
    private readonly record struct ScreenRect(float xMin, float yMin, float xMax, float yMax)
    {
        public bool Overlaps(ScreenRect o) => xMin < o.xMax && o.xMin < xMax && yMin < o.yMax && o.yMin < yMax;

        public static ScreenRect Around(IEnumerable<Vector2> points)
        {
            var p = points.ToList();
            return new ScreenRect(p.Min(q => q.X), p.Min(q => q.Y), p.Max(q => q.X), p.Max(q => q.Y));
        }

        public override string ToString() => $"({xMin:0},{yMin:0})–({xMax:0},{yMax:0})";
    }

    /// <summary>The hero's drawn parts (the siren's pool of light on the road only while it sounds), every corner of their boxes through the day's camera.</summary>
    private static ScreenRect CarOnScreen(Car car)
    {
        var camera = Camera.main!;
        var corners = car.GetComponentsInChildren<Renderer>().Where(r => r.enabled).SelectMany(r =>
        {
            var b = r.bounds;
            return Enumerable.Range(0, 8).Select(i => new Vector3(
                (i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z));
        });
        return ScreenRect.Around(corners.Select(c => { var s = camera.WorldToScreenPoint(c); return new Vector2(s.X, s.Y); }));
    }

    /// <summary>A UI rectangle (screen pixels, y up) turned to the camera's screen points.</summary>
    private static ScreenRect PanelOnScreen(RectTransform rt, int screenHeight) =>
        ScreenRect.Around(rt.GetWorldCorners().Select(c => new Vector2(c.X, screenHeight - c.Y)));

    [Theory]
    [InlineData(1024, 768, PlatformKind.Desktop, "Keys")]
    [InlineData(1280, 720, PlatformKind.Desktop, "Keys")]
    [InlineData(1920, 1080, PlatformKind.Desktop, "Keys")]
    [InlineData(2560, 1080, PlatformKind.Desktop, "Keys")]
    [InlineData(1024, 768, PlatformKind.Android, "Touch")]
    [InlineData(2560, 1080, PlatformKind.Android, "Touch")]
    public void The_tutorial_shows_beside_the_patrol_car_never_over_it(int width, int height, PlatformKind platform, string panelName)
    {
        using var run = new GameHost(seed: 4, platform: platform, width: width, height: height, gameScenes: true);
        run.host.Start(GameScenes.Gameplay);
        run.host.Advance(0.5f);

        var howTo = Scenes.FindFirst<HowTo>()!;
        var panel = howTo.sceneObject.Find(panelName)!;
        Assert.True(panel.activeInHierarchy, $"the {panelName} panel shows");
        var car = CarOnScreen(Round.Instance!.hero!);
        // The car is where the camera holds it, in the middle, and it is seen whole.
        Assert.InRange((car.xMin + car.xMax) / 2f, width * 0.45f, width * 0.55f);
        Assert.InRange((car.yMin + car.yMax) / 2f, height * 0.45f, height * 0.55f);
        Assert.True(car.xMax - car.xMin > 10f, $"car {car}");

        var shown = PanelOnScreen(panel.GetComponent<RectTransform>()!, height);
        Assert.False(shown.Overlaps(car), $"panel {shown} over car {car} at {width}×{height}");
        Assert.True(shown.xMin >= 0 && shown.yMin >= 0 && shown.xMax <= width && shown.yMax <= height, $"panel {shown} inside {width}×{height}");
    }

    [Fact]
    public void A_key_pressed_early_lights_up_on_the_tutorial_which_plays_to_its_end_and_then_the_car_goes()
    {
        using var run = new GameHost(seed: 4, gameScenes: true);
        run.host.Start(GameScenes.Gameplay);
        run.host.Advance(0.2f);
        var howTo = Scenes.FindFirst<HowTo>()!;
        var up = howTo.sceneObject.Find("Keys/Up")!.GetComponent<Image>()!;
        var left = howTo.sceneObject.Find("Keys/Left")!.GetComponent<Image>()!;
        var car = Round.Instance!.hero!;
        // The animation lights the up key from 0.4 s and the left one from 1.8 s.
        Assert.Equal(Color.white, up.color);

        // The child presses the gas at once and holds it, and steers left for a moment.
        run.backend.Press(KeyCode.UpArrow);
        run.host.Step(2);
        Assert.False(howTo.isDestroyed);
        Assert.Equal(DrivingControls.KeyLit, up.color);
        run.backend.Press(KeyCode.A);
        run.host.Step();
        Assert.Equal(DrivingControls.KeyLit, left.color);
        run.backend.Release(KeyCode.A);
        run.host.Step();
        Assert.Equal(Color.white, left.color);
        run.host.Advance(0.5f);
        Assert.True(car.rb!.velocity.Length() < 0.5f, "the car waits for the tutorial");

        run.host.Advance(DrivingControls.TutorialLength - 1.2f);
        Assert.False(howTo.isDestroyed, "the tutorial plays to its end");
        Assert.False(Scenes.FindFirst<GameController>()!.active);

        run.host.Advance(1.5f);
        Assert.True(howTo.isDestroyed);
        Assert.True(Scenes.FindFirst<GameController>()!.active);
        Assert.True(Vector3.Dot(car.rb!.velocity, car.transform.forward) > 1f, "the held gas drives once the tutorial is over");
    }
}
