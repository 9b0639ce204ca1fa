/*
 * Drives the patrol car in an Android-platform day by feeding touch points to the headless
 * backend. The constructor starts the gameplay scene and runs half a second, so the test begins
 * with the tutorial on screen and driving held. Once the tutorial has gone, touches at the
 * buttons' screen positions must give speed, then a turn, and clearing them must let everything
 * go.
 */
using System.Numerics;
using GameInputController;
using Hlidka.Engine;
using Hlidka.Engine.Animation;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;
using Hlidka.Engine.UI;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>A phone build's day: the tutorial, then fingers on the on-screen buttons driving the real patrol car in the real city.</summary>
public sealed class TouchDrivingTests : IDisposable
{
    private readonly GameHost _run = new(seed: 4, platform: PlatformKind.Android, gameScenes: true);
    private HeadlessBackend _backend => _run.backend;
    private Host _host => _run.host;

    public TouchDrivingTests()
    {
        _host.Start(GameScenes.Gameplay);
        _host.Advance(0.5f);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// UI positions count y from the bottom and touches from the top, so y is flipped: 100 on a
    /// screen 720 high becomes 620.
    /// </summary>
    private Vector2 ScreenPointOf(string button)
    {
        var rt = Scenes.FindAll<HoldButton>().Single(b => b.name == button).rectTransform;
        var ui = rt.transform.position;
        return new Vector2(ui.X, _backend.screenHeight - ui.Y);
    }

    /// <summary>
    /// Speed along the car's nose; sideways sliding adds nothing and reversing gives a negative
    /// value.
    /// </summary>
    private static float Forward(Car car) => Vector3.Dot(car.rb!.velocity, car.transform.forward);

    [Fact]
    public void The_tutorial_plays_first_then_fingers_on_the_buttons_drive_forward_and_round_a_corner()
    {
        var car = Round.Instance!.hero!;
        var howTo = Scenes.FindFirst<HowTo>()!;
        Assert.NotNull(howTo);
        Assert.Equal(HowTo.TouchOverland, howTo.GetComponent<Animator>()!.currentState);
        var router = Scenes.FindFirst<GameController>()!;
        Assert.False(router.active);
        Assert.True(car.GetComponent<PlayerControl>()!.drivingHeld);

        // The constructor has already used 0.5 s, so this ends a full second past the tutorial's
        // length.
        _host.Advance(DrivingControlsLength + 0.5f);
        Assert.True(howTo.isDestroyed);
        Assert.True(router.active);
        Assert.False(car.GetComponent<PlayerControl>()!.drivingHeld);

        var start = car.transform.position;
        float yaw0 = car.transform.eulerAngles.Y;
        _backend.SetTouches(new TouchPoint(7, ScreenPointOf("Up Button"), TouchPhase.Began));
        _host.Advance(1.5f);
        Assert.True(Forward(car) > 2.5f, $"forward speed {Forward(car)}");

        // A second finger on the left button while the first holds the gas.
        _backend.SetTouches(new TouchPoint(7, ScreenPointOf("Up Button"), TouchPhase.Stationary), new TouchPoint(8, ScreenPointOf("Left Button"), TouchPhase.Began));
        _host.Advance(1.2f);
        // DeltaAngle takes the short way round, so 350 to 20 counts as 30; Abs accepts a turn to
        // either side.
        float turned = MathF.Abs(Rot.DeltaAngle(yaw0, car.transform.eulerAngles.Y));
        Assert.True(turned > 20f, $"turned {turned}°");
        Assert.True(Vector3.Distance(start, car.transform.position) > 3f);

        // Both fingers leave the window without an end: nothing stays held.
        _backend.SetTouches();
        _host.Advance(0.2f);
        var control = car.GetComponent<PlayerControl>()!;
        Assert.All(control.mobileInput.Values, held => Assert.False(held));
        Assert.Equal(0f, car.GetComponent<CarMove>()!.inputEngine);
        Assert.Equal(0f, car.GetComponent<CarMove>()!.inputSteering);
    }

    private const float DrivingControlsLength = DrivingControls.TutorialLength;
}
