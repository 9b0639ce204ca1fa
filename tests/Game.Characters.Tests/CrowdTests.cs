using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Audio;
using Hlidka.Engine.InputSystem;

namespace Hlidka.Game.Walking.Tests;

/// <summary>The real patrol car and the real traffic among walkers in the real city.</summary>
public sealed class CrowdTests : IDisposable
{
    private const float CryLevel = 0.3f;
    private readonly GameHost _run = new(seed: 5, gameScenes: true, render: true);
    private HeadlessBackend _backend => _run.backend;
    private Host _host => _run.host;

    public CrowdTests()
    {
        _host.Start(GameScenes.Gameplay);
        _host.Advance(0.5f);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>Every cry is one marker level and every other sound is off, so the mix tells whether someone cried.</summary>
    private AudioCapture ListenForCries()
    {
        var sounds = RoundAudioPlayer.Instance!;
        var cry = AudioClip.Create("cry", Enumerable.Repeat(CryLevel, AudioSystem.DefaultSampleRate).ToArray(), 1, AudioSystem.DefaultSampleRate);
        sounds.man = sounds.woman = sounds.cow = sounds.dog = sounds.sheep = [cry];
        foreach (var fader in Scenes.FindAll<AudioDistance>()) fader.enabled = false;
        foreach (var source in Scenes.FindAll<AudioSource>())
            if (source.sceneObject != sounds.sceneObject) source.enabled = false;
        return AudioCapture.Start();
    }

    /// <summary>Walkers taken from the pools and stood in a line at <paramref name="start"/> along <paramref name="direction"/>.</summary>
    private static List<Character> Crowd(Vector3 start, Vector3 direction, int count, float spacing)
    {
        var pools = Scenes.FindFirst<Characters>()!;
        var crowd = new List<Character>();
        for (int i = 0; i < count; i++)
        {
            var c = pools.GetRandom(District.Name.StareMesto, Character.BodyType.Human, Offense.Place.Road)!;
            c.characterMove!.checkpoint = null; // they stand and wait
            c.transform.position = Vec.Flat(start + direction * (i * spacing));
            c.rb!.velocity = Vector3.Zero;
            crowd.Add(c);
        }
        return crowd;
    }

    [Fact]
    public void The_patrol_car_driven_through_a_crowd_throws_them_aside_costs_points_and_makes_them_cry()
    {
        // Past the tutorial, which holds the car until it has played.
        _host.Advance(DrivingControls.TutorialLength);
        var car = Round.Instance!.hero!;
        var ahead = car.transform.forward;
        var crowd = Crowd(car.transform.position + ahead * 7f, ahead, 3, 3f);
        var stood = crowd.ToDictionary(c => c, c => c.transform.position);
        _host.Step(2);
        using var capture = ListenForCries();

        _backend.Press(KeyCode.UpArrow);
        bool thrown = false;
        for (int i = 0; i < 200 && !thrown; i++)
        {
            _host.Step();
            thrown = crowd.Any(c => c.transform.position.Y > 0.1f);

        }
        _host.Advance(1.5f);
        _backend.Release(KeyCode.UpArrow);

        Assert.True(thrown, "the car threw someone up");
        Assert.InRange(Character.collisionCounter, 1, crowd.Count);
        Assert.Equal(Character.collisionCounter * Round.characterThreatedPenalization, Character.penaltyCounter);
        Assert.Equal(Character.penaltyCounter, Score.value);
        Assert.Equal(0, PlayerControl.crashCounter);
        Assert.True(capture.Channel(0).Max() > CryLevel * 0.9f, "someone cried out");
        var penalty = Scenes.FindAll<Hlidka.Engine.UI.Text>(includeInactive: true).First(t => t.sceneObject.name == "Penalty");
        Assert.Contains($"{Round.characterThreatedPenalization}", penalty.text);
        Assert.All(crowd, c => Assert.True(Vector3.Distance(Vec.Flat(c.transform.position), Vec.Flat(stood[c])) > 1f, $"{c.name} was thrown aside"));
    }

    [Fact]
    public void Traffic_throws_walkers_off_its_lane_at_no_cost_and_without_a_cry()
    {
        var hero = Round.Instance!.hero!;
        // The patrol car waits beside the road behind the nearest traffic car, which drives on with its
        // throttle held open (whatever its driver would do), straight at a walker standing on its lane.
        var traffic = Scenes.FindAll<Car>().Where(c => c.IsComputer).MinBy(c => Vector3.Distance(c.transform.position, hero.transform.position))!;
        hero.transform.position = traffic.transform.position - traffic.transform.forward * 12f + traffic.transform.right * 3f;
        // Held where it waits: the city's traffic drives past and must not nudge it into anyone.
        hero.rb!.isKinematic = true;
        // Its driver sits out the steps (the car switches it back on each frame, so again before each step).
        void Drive() { traffic.computerControl!.enabled = false; traffic.carMove!.inputEngine = 1f; traffic.carMove.inputSteering = 0f; }
        Assert.True(_host.StepUntil(() => { Drive(); return traffic.rb!.velocity.Length() > 2f; }, 600), "the traffic car drives");
        var walker = Crowd(traffic.transform.position + traffic.transform.forward * 4f, traffic.transform.forward, 1, 0f)[0];
        var stood = walker.transform.position;
        _host.Step(2);
        using var capture = ListenForCries();
        bool thrown = false;
        for (int i = 0; i < 200 && !thrown; i++)
        {
            Drive();
            _host.Step();
            thrown = walker.transform.position.Y > 0.1f || Vector3.Distance(Vec.Flat(walker.transform.position), Vec.Flat(stood)) > 1f;
        }
        Assert.True(thrown, "the computer car threw the walker aside");
        _host.Advance(1f);
        Assert.Equal(0, Character.collisionCounter);
        Assert.Equal(0, Character.penaltyCounter);
        Assert.Equal(0, Score.value);
        Assert.True(capture.Channel(0).Select(MathF.Abs).DefaultIfEmpty(0f).Max() < 0.01f, "nobody cried out");
    }
}
