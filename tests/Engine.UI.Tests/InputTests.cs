/*
 * Checks how raw device state becomes what the game reads from Input: smoothed and raw axes, touch
 * phases, and the mouse acting as a finger. Each test sets state on the host's backend, and a Step
 * turns it into that frame's values. Axis smoothing and touch phases depend on the frame before,
 * so the number and order of Steps is part of what is tested.
 */
using System.Numerics;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;

namespace Hlidka.Engine.UI.Tests;

public class InputTests
{
    /// <summary>
    /// Each step is one 0.1 s frame with the given keys held (R right, L left) and stick x;
    /// the axis value after it. Keys move 0.3 a frame both ways; the opposite key first jumps to 0.
    /// </summary>
    [Theory]
    [InlineData("R", "0.3")]
    [InlineData("R R R R R", "0.3 0.6 0.9 1 1")]
    [InlineData("R R R - -", "0.3 0.6 0.9 0.6 0.3")]
    [InlineData("R R R L L", "0.3 0.6 0.9 -0.3 -0.6")]
    [InlineData("R R RL RL", "0.3 0.6 0.3 0")]
    [InlineData("s0.5 s0.5 -", "0.5 0.5 0")]
    [InlineData("s0.1", "0")]
    [InlineData("R s-0.8 s-0.8", "0.3 -0.8 -0.8")]
    public void Horizontal_axis_moves_towards_the_keys_and_falls_back(string steps, string expected)
    {
        using var t = new UiHost();
        t.Run(() => { });
        var want = expected.Split(' ').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var got = new List<float>();
        foreach (var step in steps.Split(' '))
        {
            // Clearing everything first lets each token describe the whole held state, so "-"
            // means nothing is held. No frame runs before the keys are pressed again, so a
            // repeated R climbs on from 0.3 to 0.6.
            t.backend.ReleaseAll();
            t.backend.SetGamepadStick(Vector2.Zero);
            if (step.StartsWith('s')) t.backend.SetGamepadStick(new Vector2(float.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture), 0));
            else
            {
                // Right uses a letter key and left an arrow, so both sets must feed one axis. Held
                // together they cancel, and the value falls back: 0.6, 0.3, 0.
                if (step.Contains('R')) t.backend.Press(KeyCode.D);
                if (step.Contains('L')) t.backend.Press(KeyCode.LeftArrow);
            }
            t.host.Step();
            got.Add(Input.GetAxis("Horizontal"));
        }
        Assert.Equal(want.Length, got.Count);
        // Repeated steps of 0.3 gather float error, hence four decimals instead of equality.
        for (int i = 0; i < want.Length; i++) Assert.Equal(want[i], got[i], 4);
    }

    [Fact]
    public void Raw_axes_jump_and_an_unknown_axis_reads_zero_with_one_error()
    {
        using var t = new UiHost();
        t.Run(() => { });
        t.backend.Press(KeyCode.W);
        t.host.Step();
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        Assert.Equal(0.3f, Input.GetAxis("Vertical"), 4);
        Assert.Equal(0f, Input.GetAxis("Fire"));
        Assert.Equal(0f, Input.GetAxisRaw("Fire"));
        // Both reads of "Fire" above return 0, but together they may log just one error.
        Assert.Single(t.Errors, e => e.Contains("'Fire'"));
    }

    [Fact]
    public void Touch_phases_are_worked_out_across_frames_and_keep_the_order_fingers_went_down()
    {
        using var t = new UiHost();
        t.Run(() => { });
        var raw = new List<TouchPoint>();
        var seen = new List<string>();
        // Runs one frame and records each finger as its id and the first letter of its phase, such
        // as "7B" for finger 7 Began. The backend gets a copy of the list, so later edits to raw
        // reach it only through the next Frame.
        void Frame()
        {
            t.backend.touches = raw.ToList();
            t.host.Step();
            seen.Add(string.Join(" ", Input.touches.Select(p => $"{p.fingerId}{p.phase.ToString()[0]}")));
        }
        // The device says Moved, yet "7B" is expected: a finger absent in the previous frame has
        // just begun.
        raw.Add(new(7, new(10, 10), TouchPhase.Moved)); Frame();
        raw.Add(new(3, new(50, 50), TouchPhase.Moved)); Frame();
        raw[0] = raw[0] with { position = new(12, 10) }; Frame();
        // A removed finger is still listed for one frame as Ended, in its old place: "7E 3S".
        raw.RemoveAt(0); Frame();
        raw.Clear(); Frame();
        Frame();
        Assert.Equal(["7B", "7S 3B", "7M 3S", "7E 3S", "3E", ""], seen);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void A_phone_build_turns_the_mouse_into_a_finger()
    {
        using var t = new UiHost(platform: PlatformKind.IPhone);
        t.Run(() => { });
        t.backend.MoveMouse(new Vector2(100, 200));
        t.backend.SetMouseButton(0, true);
        t.host.Step();
        Assert.Equal(new TouchPoint(0, new(100, 200), TouchPhase.Began), Input.GetTouch(0));
        t.backend.SetMouseButton(0, false);
        t.host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.True(Input.GetMouseButtonUp(0));
    }
}
