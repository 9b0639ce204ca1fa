/*
 * Checks that a HoldButton raises one press when a hold starts and one release when it ends,
 * whatever ends it. Each test builds a Pad through UiHost.Run, feeds it mouse or touch input, then
 * compares isHeld with the Pad's log. The log keeps order and repeats, so a doubled event fails a
 * test even when isHeld is right. Mouse takes effect by itself, while touches put on the backend
 * need a Step before they count.
 */
using System.Numerics;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;

namespace Hlidka.Engine.UI.Tests;

public class HoldButtonTests
{
    private sealed class Pad
    {
        public HoldButton gas = null!;
        public readonly List<string> log = [];

        public void Build()
        {
            var c = UiHost.Canvas();
            gas = UiHost.Ui<Image>(c, "Gas", new Vector2(400, 0), new Vector2(200, 200)).AddComponent<HoldButton>();
            gas.onPress.AddListener(() => log.Add("press"));
            gas.onRelease.AddListener(() => log.Add("release"));
        }
    }

    // The button's centre in screen pixels (origin top left), for touches.
    private static readonly Vector2 OnGas = new(960 + 400, 540), Elsewhere = new(100, 100);

    [Fact]
    public void Held_while_the_mouse_stays_down_and_released_when_it_lets_go()
    {
        using var t = new UiHost();
        var pad = new Pad();
        t.Run(pad.Build);
        var at = new Vector2(1360, 540);
        t.Mouse(at, true);
        // Five more frames with the mouse still down must not log a second press.
        t.host.Step(5);
        Assert.True(pad.gas.isHeld);
        Assert.Equal(["press"], pad.log);
        t.Mouse(at, false);
        Assert.False(pad.gas.isHeld);
        Assert.Equal(["press", "release"], pad.log);
        // A press outside it does nothing.
        t.Mouse(new Vector2(100, 100), true);
        t.Mouse(new Vector2(100, 100), false);
        Assert.Equal(2, pad.log.Count);
    }

    [Fact]
    public void Two_fingers_make_one_hold_and_a_finger_that_vanishes_lets_go()
    {
        using var t = new UiHost(platform: PlatformKind.Android);
        var pad = new Pad();
        t.Run(pad.Build);
        t.backend.touches = [new TouchPoint(1, OnGas, TouchPhase.Began)];
        t.host.Step();
        // Finger 2 lands 20 pixels right of the centre, still inside since the button reaches 100
        // pixels each way.
        t.backend.touches = [new TouchPoint(1, OnGas, TouchPhase.Stationary), new TouchPoint(2, OnGas + new Vector2(20, 0), TouchPhase.Began)];
        t.host.Step();
        // Finger 1 drops out of the list with no Ended phase; finger 2 alone must carry the hold
        // on, without a release and new press.
        t.backend.touches = [new TouchPoint(2, OnGas + new Vector2(20, 0), TouchPhase.Stationary)];
        t.host.Step();
        Assert.True(pad.gas.isHeld);
        Assert.Equal(["press"], pad.log);
        // The last finger is never reported ended: it left the window.
        t.backend.touches = [];
        t.host.Step(2);
        Assert.False(pad.gas.isHeld);
        Assert.Equal(["press", "release"], pad.log);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("not interactable")]
    [InlineData("let go")]
    public void A_hold_never_outlives_the_button(string how)
    {
        using var t = new UiHost();
        var pad = new Pad();
        t.Run(pad.Build);
        t.Mouse(new Vector2(1360, 540), true);
        Assert.True(pad.gas.isHeld);
        // Each case ends the hold while the mouse button is still down, so the release cannot come
        // from the mouse.
        switch (how)
        {
            case "disabled": pad.gas.enabled = false; break;
            case "not interactable": pad.gas.interactable = false; break;
            default: pad.gas.LetGo(); break;
        }
        t.host.Step();
        Assert.False(pad.gas.isHeld);
        Assert.Equal(["press", "release"], pad.log);
        // Releasing the mouse later does not release twice.
        t.Mouse(new Vector2(1360, 540), false);
        Assert.Equal(["press", "release"], pad.log);
    }
}
