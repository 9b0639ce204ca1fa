/*
 * Runs the gameplay scene headless and drives the patrol car through key presses on the backend,
 * so input, physics, sound and lights are tested together. The constructor brings each test to the
 * moment the car can be driven. From there a test presses or releases keys, lets the host run some
 * frames or seconds, and reads the state of the scene objects.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>The real patrol car in the real city, driven with scripted keys.</summary>
public sealed class CityDrivingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each has its own game, disposed
    /// after it.
    /// </summary>
    private readonly GameHost _run = new(seed: 4, gameScenes: true);
    private HeadlessBackend _backend => _run.backend;
    private Host _host => _run.host;

    public CityDrivingTests()
    {
        _host.Start(GameScenes.Gameplay);
        // Past the tutorial, which holds the car until it has played.
        _host.Advance(DrivingControls.TutorialLength + 0.2f);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Signed speed along the car's nose: negative while it reverses, near zero when it slides
    /// sideways.
    /// </summary>
    private static float Forward(Car car) => Vector3.Dot(car.rb!.velocity, car.transform.forward);

    [Fact]
    public void The_patrol_car_drives_off_brakes_reverses_and_steers_in_the_city()
    {
        var car = Round.Instance!.hero!;
        var start = car.transform.position;
        // Position and heading are taken before any key is pressed, as the later checks measure
        // against them.
        float yaw0 = car.transform.eulerAngles.Y;

        _backend.Press(KeyCode.UpArrow);
        _host.Advance(1.5f);
        Assert.True(Forward(car) > 2.5f, $"forward speed {Forward(car)}");
        // The motor's pitch follows the speed: 1 at rest, 2 at 10 units a second.
        Assert.Equal(1f + car.rb!.velocity.Length() / 10f, car.carMove!.engineSound!.pitch, 1);
        Assert.True(Vector3.Distance(start, car.transform.position) > 1.5f);

        _backend.Release(KeyCode.UpArrow);
        _backend.Press(KeyCode.DownArrow);
        // Only three frames, so that the car is still rolling forward when the brake is checked;
        // held longer, the same key puts it into reverse.
        _host.Step(3);
        Assert.True(car.carMove!.brakeTorque > 0f, "pressing back while rolling forward brakes");
        Assert.True(_host.StepUntil(() => Forward(car) < -0.3f, 300), "then the car reverses");
        _backend.Release(KeyCode.DownArrow);

        _host.Advance(1f);
        // Up is pressed together with right because the car needs to roll forward for the steering
        // to turn it clockwise; backing up, it would swing the other way.
        _backend.Press(KeyCode.UpArrow);
        _backend.Press(KeyCode.RightArrow);
        _host.Advance(1f);
        Assert.True(Rot.DeltaAngle(yaw0, car.transform.eulerAngles.Y) > 5f, "the car turns right (clockwise from above)");
        Assert.True(car.transform.up.Y > 0.9f, "and stays on its wheels");

        Assert.Equal(0, PlayerControl.crashCounter); // the start is clear of parked cars and traffic

        // The camera stays straight above it.
        var camera = Scenes.FindFirst<CameraMove>()!.transform;
        // Compared on the ground plane, so the camera's height does not matter.
        Assert.True(Vector3.Distance(Vec.Flat(camera.position), Vec.Flat(car.transform.position)) < 1e-3f);
        Assert.DoesNotContain(_host.logLines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void H_sounds_the_siren_and_the_light_bar_flashes_while_it_sounds()
    {
        var car = Round.Instance!.hero!;
        var bar = car.GetComponentInChildren<LightBar>()!;
        Assert.False(bar.flashing);
        _backend.Press(KeyCode.H);
        _host.Step(2);
        // The key is let go before the checks, which shows that the siren plays on by itself after
        // a short press.
        _backend.Release(KeyCode.H);
        _host.Step(2);
        Assert.True(RoundAudioPlayer.Instance!.hooter!.isPlaying);
        Assert.True(bar.flashing);
        Assert.True(bar.glow!.enabled, "the flashing bar lights the road round the car");
        // Half a second beyond the clip's length, so the siren has ended and the bar has had
        // frames to notice.
        _host.Advance(RoundAudioPlayer.Instance.hooter.clip!.length + 0.5f);
        Assert.False(bar.flashing);
        Assert.False(bar.glow.enabled);
    }

    [Fact]
    public void The_day_has_traffic_standing_in_the_open_districts()
    {
        // Inactive objects are included so that cars far from the start are checked too.
        var cars = Scenes.FindAll<Car>(includeInactive: true).Where(c => c.IsComputer).ToList();
        Assert.NotEmpty(cars);
        var open = AppState.roundConfig!.DistrictsEnabled;
        Assert.All(cars, c => Assert.Contains(c.district, open));
        // Far cars sleep; near ones are live.
        var hero = Round.Instance!.hero!.transform.position;
        // Checked both ways: a car inside the radius must have its movement enabled, and one at or
        // beyond it must not.
        Assert.All(cars, c => Assert.Equal(Vector3.Distance(c.transform.position, hero) < ObjectActivation.singleObjectRadius, c.carMove!.enabled));
    }
}
