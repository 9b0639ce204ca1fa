/*
 * Plays missions in the gameplay scene through a stepped GameHost and checks them from placement
 * to completion: district, look and music, reward, offenses carried by a car or character, and the
 * navigation arrow. Start has to run first in a test, because it creates the host and sets the
 * round's config before the scene starts. WaitForMission then steps the game until the round's
 * target is waiting, and Teleport drops the patrol car on a spot so that a mission completes
 * without a drive. Offense and Hero read the live Round on each use, so they follow whatever the
 * round currently holds.
 */
using System.Numerics;
using Hlidka.Engine;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>Missions in the real day: where they are placed, how they look, how the arrow points and how they are completed.</summary>
public sealed class OffenseTests : IDisposable
{
    /// <summary>
    /// Null until Start has run, so _host can't be used before it; Dispose allows for a test that
    /// failed earlier.
    /// </summary>
    private GameHost? _run;
    private Host _host => _run!.host;

    /// <summary>Fixed-place offenses only; the old town is closed, the village open.</summary>
    private static RoundConfig VillageRound() => new()
    {
        roundId = 99, playerRank = Evaluation.PlayerRank.Rotný, rankLevel = 1, carBodyType = Car.BodyType.Basic, carPower = 1f,
        staticOffenseWeight = 1, roundTime = 600, scoreObjective = 30, maxOffenseDistanceScale = 1f, mladaVes = true,
    };

    /// <summary>Only traffic offenses, in the old town.</summary>
    private void Start(RoundConfig? round = null)
    {
        // With no argument the day uses VillageRound: fixed places carry the only offense weight
        // set there, and the village is open. The config goes in before the scene starts, so the
        // new round finds it in place.
        _run = new GameHost(seed: 6, gameScenes: true);
        AppState.roundConfig = round ?? VillageRound();
        _host.Start(GameScenes.Gameplay);
        _host.Step(2);
    }

    public void Dispose() => _run?.Dispose();

    private static Offense Offense => Round.Instance!.target!;
    private static Car Hero => Round.Instance!.hero!;

    private void WaitForMission() => Assert.True(_host.StepUntil(() => Offense.isWaiting, 200), "a mission is placed within 2 s");

    /// <summary>
    /// Finds the district from the scene rather than from the offense's own field, so the two can
    /// be checked against each other. It takes the spawn place nearest to the position, inactive
    /// ones included, and goes up two parents to the SpawnPlacesDistrict.
    /// </summary>
    private static District.Name DistrictOfPlace(Vector3 position) =>
        Scenes.FindAll<SpawnPlace>(includeInactive: true).OrderBy(p => Vector3.Distance(p.transform.position, position)).First()
            .sceneObject.parent!.parent!.GetComponent<SpawnPlacesDistrict>()!.district;

    /// <summary>Puts the patrol car on the spot, as a tow truck would; the full day drives there instead.</summary>
    private void Teleport(Vector3 position)
    {
        // The car is set 0.4 above the spot and its old speed cleared, so it drops in place
        // instead of carrying on past the marker. The steps that follow let the game notice the
        // arrival.
        Hero.transform.position = position + new Vector3(0, 0.4f, 0);
        Hero.rb!.velocity = Vector3.Zero;
        _host.Step(3);
    }

    [Fact]
    public void The_first_mission_lies_in_the_old_town_and_the_next_in_an_open_district_each_with_its_look_music_and_brief()
    {
        Start();
        Assert.Equal(0, Offense.counter);
        Assert.False(Offense.isWaiting);
        WaitForMission();
        // VillageRound opens only the village by name, yet the first mission is expected in the
        // old town; the open district counts from the second mission on.
        Assert.Equal(District.Name.StareMesto, Offense.district);
        Assert.Equal(District.Name.StareMesto, DistrictOfPlace(Offense.transform.position));
        var music = Scenes.FindFirst<Music>()!;
        // The songs are made on a worker while the day starts; the district's plays once they are in.
        Assert.True(_host.StepUntil(() => music.audioSource!.isPlaying, 500), "the old town's music plays");
        Assert.Same(music.StareMesto, music.audioSource!.clip);
        var config = Offense.offenseConfig!;
        Assert.Equal(config.description, Round.Instance!.missionBrief!.text!.text);

        var visual = Offense.visual!;
        Assert.Same(visual.LookOf(config.representation), visual.activeVisual);
        // The look and its ring are compared at full size only after half a second, when their
        // growing is expected to be over.
        _host.Advance(0.5f);
        Assert.Equal(Vector3.One, visual.activeVisual!.transform.localScale);
        Assert.Equal(Vector3.One, visual.circle!.transform.localScale);
        Assert.Equal(visual.activeVisual.transform.localPosition + new Vector3(0, 0.01f, 0), visual.circle.transform.localPosition);
        Assert.True(Round.Instance.navigation!.active);

        // Reaching the marker completes the first mission, which raises the counter from 0 to 1
        // and lets the second one be placed.
        Teleport(Offense.GetVisualPosition());
        Assert.Equal(1, Offense.counter);
        WaitForMission();
        Assert.Equal(District.Name.MladaVes, Offense.district);
        Assert.Equal(District.Name.MladaVes, DistrictOfPlace(Offense.transform.position));
        Assert.True(_host.StepUntil(() => music.audioSource.clip == music.MladaVes, 500), "the village's music plays");
        Assert.DoesNotContain(_host.logLines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void Driving_in_completes_once_with_points_and_siren_and_the_look_shrinks_away()
    {
        Start();
        WaitForMission();
        _host.Advance(0.5f);
        var visual = Offense.visual!;
        var look = visual.activeVisual!;
        var marker = Offense.GetVisualPosition();
        var start = Hero.transform.position;

        Teleport(marker);
        Assert.Equal(1, Offense.counter);
        // Walkers at the place may be endangered by the car dropping in; their penalties are their own.
        Assert.Equal(Round.missionCompleteReward + Character.penaltyCounter, Score.value);
        Assert.True(RoundAudioPlayer.Instance!.hooter!.isPlaying);
        Assert.False(Round.Instance!.navigation!.active);

        // Out and in again during the pause before the next mission: nothing more counts.
        Teleport(start);
        // The marker was read before the completion, so the car comes back to the old spot
        // whatever has happened to the offense since.
        Teleport(marker);
        Assert.False(Offense.isWaiting);
        Assert.Equal(1, Offense.counter);
        Assert.Equal(Round.missionCompleteReward + Character.penaltyCounter, Score.value);

        // About 0.16 s after the completion the look is still shrinking; by 0.4 s it is gone.
        Assert.True(look.activeSelf);
        Assert.InRange(look.transform.localScale.X, 0.1f, 0.9f);
        // With about 0.16 s already gone, waiting AnimTime less 0.1 s ends roughly 0.06 s after
        // the shrinking should be over.
        _host.Advance(OffenseVisual.AnimTime - 0.1f);
        Assert.False(look.activeSelf);
        Assert.Equal(Vector3.Zero, look.transform.localScale);
        Assert.Equal(Vector3.Zero, visual.circle!.transform.localScale);

        WaitForMission();
        Assert.True(Round.Instance.navigation.active);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_moving_offense_shows_only_the_ring_which_goes_with_its_car_or_character(bool character)
    {
        // The fixed weight drops to 0 and just one of the other two becomes 1, so the kind of
        // offense drawn is certain and doesn't hang on the seed.
        var round = VillageRound();
        round.staticOffenseWeight = 0;
        round.trafficOffenseWeight = character ? 0 : 1;
        round.characterOffenseWeight = character ? 1 : 0;
        round.stareMesto = true;
        Start(round);
        WaitForMission();
        var carrier = Offense.transform.parent!;
        if (character)
        {
            var walker = carrier.sceneObject.GetComponent<Character>()!;
            Assert.Equal(Offense.BodyTypeOf(Offense.offenseConfig!.representation), walker.bodyType);
        }
        else
        {
            var car = carrier.sceneObject.GetComponent<Car>()!;
            Assert.True(car.IsComputer);
            Assert.Equal(District.Name.StareMesto, car.district);
        }
        var visual = Offense.visual!;
        // The car or character is itself what the player looks for, so no look is chosen and only
        // the ring is left, 0.01 above the offense's origin.
        Assert.Null(visual.activeVisual);
        Assert.Equal(new Vector3(0, 0.01f, 0), visual.circle!.transform.localPosition);
        Assert.All(visual.offenseVisuals!.children, look => Assert.False(look.activeSelf));

        // Wherever the carrier goes, the ring goes with it.
        carrier.position += carrier.forward * 5f;
        _host.Step(3);
        // Heights are flattened out, so the check covers only the ground distance between ring and
        // carrier. The counter must still be 0, as the patrol car has not come near.
        Assert.True(Vector3.Distance(Vec.Flat(carrier.position), Vec.Flat(Offense.GetVisualPosition())) < 0.05f);
        Assert.Equal(0, Offense.counter);

        // The car lands 1.2 behind the carrier rather than on top of it, which keeps the two apart
        // but is still close enough to complete the mission.
        Teleport(Vec.Flat(Offense.GetVisualPosition()) - carrier.forward * 1.2f);
        Assert.Equal(1, Offense.counter);
    }

    /// <summary>
    /// In both rows the Z scale is 0.6 of X, as in 0.7 and 0.42. Going from 15 to 45 away doubles
    /// the lean from 1.5 to 3, while the scale rises only from 0.45 to 0.7.
    /// </summary>
    [Theory]
    [InlineData(45f, 0.7f, 0.7f, 0.42f, 3f)]
    [InlineData(15f, 0.45f, 0.45f, 0.27f, 1.5f)]
    public void The_arrow_grows_with_the_distance_and_leans_out_towards_the_target(float distance, float sx, float sy, float sz, float lean)
    {
        Start();
        WaitForMission();
        var hero = Hero.transform.position;
        // The marker straight east of the car at the car's height.
        Offense.transform.SetParent(null);
        // Taking off the ring's local offset puts the ring itself, not the offense's origin,
        // exactly at the wanted distance. The 150 steps after it give the arrow time to settle.
        Offense.transform.position = hero + new Vector3(distance, 0, 0) - Offense.visual!.circle!.transform.localPosition;
        var arrow = Round.Instance!.navigation!.transform;
        _host.Step(150);
        // The car may have shifted while the arrow settled, so its position is read again before
        // the direction and the expected arrow place are worked out.
        hero = Hero.transform.position;

        Assert.True(Vector3.Distance(new Vector3(sx, sy, sz), arrow.localScale) < 0.01f, $"scale {arrow.localScale}");
        var dir = Vector3.Normalize(Offense.GetVisualPosition() - hero);
        var above = hero + new Vector3(0, Round.Instance.navigation.height, 0);
        Assert.True(Vector3.Distance(above + dir * lean, arrow.position) < 0.05f, $"arrow at {arrow.position - above} from the point above the car");
        Assert.True(Vector3.Dot(arrow.forward, dir) > 0.999f, "it points at the marker");
        // It spins about its own axis at 45 degrees a second.
        float roll = arrow.eulerAngles.Z;
        _host.Step(10);
        // Ten steps count as 0.2 s, so the roll should grow by 45 × 0.2 = 9 degrees, give or take
        // 1. DeltaAngle keeps this right across the full turn: from 355 to 4 is still 9.
        Assert.InRange(Rot.DeltaAngle(roll, arrow.eulerAngles.Z), 45f * 0.2f - 1f, 45f * 0.2f + 1f);
    }

    /// <summary>The screen rectangle round a renderer's world box: x and y of its two corners, y down.</summary>
    private static (Vector2 min, Vector2 max) OnScreen(Hlidka.Engine.Rendering.Camera camera, Hlidka.Engine.Rendering.MeshRenderer r)
    {
        var b = r.bounds;
        // Starting from the infinities lets the first corner replace both limits, whatever its
        // screen position.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose min or max for X, Y and Z, so 0 to 7 visits each
            // corner once; i = 5 gives max X, min Y, max Z. All eight are needed because the
            // camera's view can make any of them the outermost.
            var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
            var s = camera.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return (min, max);
    }

    [Fact]
    public void Near_the_target_the_arrow_still_floats_clear_of_the_car_in_the_picture()
    {
        Start();
        WaitForMission();
        var hero = Hero.transform.position;
        // Just outside the ring's reach, straight east: the distance part of the lean is small.
        Offense.transform.SetParent(null);
        // At 4 away the mission must stay open, or the arrow would be switched off and there would
        // be nothing to measure.
        Offense.transform.position = hero + new Vector3(4f, 0, 0) - Offense.visual!.circle!.transform.localPosition;
        _host.Step(150);
        Assert.True(Round.Instance!.navigation!.active);

        var camera = Hlidka.Engine.Rendering.Camera.main!;
        var arrow = OnScreen(camera, Round.Instance.navigation.sceneObject.Find("Arrow")!.GetComponent<Hlidka.Engine.Rendering.MeshRenderer>()!);
        var car = OnScreen(camera, Hero.sceneObject.Find("Body")!.GetComponent<Hlidka.Engine.Rendering.MeshRenderer>()!);
        // The target lies east, which this camera is expected to show to the right, so the arrow's
        // left edge must come after the car's right edge.
        Assert.True(arrow.min.X > car.max.X, $"the arrow's picture starts at x {arrow.min.X}, the car's ends at {car.max.X}");
    }
}
