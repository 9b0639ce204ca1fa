using System.Numerics;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;

namespace Hlidka.Engine.UI.Tests;

/// <summary>The gamepad on the keyboard's focus and the axes, and what a window that loses the focus lets go.</summary>
public class GamepadAndFocusTests
{
    /// <summary>Three buttons in a column, a held button to the right; each click is logged by name.</summary>
    private sealed class Menu
    {
        public Button top = null!, middle = null!, bottom = null!;
        public HoldButton gas = null!;
        public readonly List<string> log = [];

        public void Build()
        {
            var c = UiHost.Canvas();
            top = Make(c, "Top", 150);
            middle = Make(c, "Middle", 0);
            bottom = Make(c, "Bottom", -150);
            gas = UiHost.Ui<Image>(c, "Gas", new Vector2(600, 0), new Vector2(200, 200)).AddComponent<HoldButton>();
            gas.onPress.AddListener(() => log.Add("gas on"));
            gas.onRelease.AddListener(() => log.Add("gas off"));
        }

        private Button Make(SceneObject c, string name, float y)
        {
            var b = UiHost.Ui<Button>(c, name, new Vector2(0, y), new Vector2(300, 100));
            b.AddComponent<Image>();
            b.onClick.AddListener(() => log.Add(name));
            return b;
        }
    }

    private static void Button(UiHost t, GamepadButton button, int heldFrames = 1)
    {
        t.backend.PressButton(button);
        t.host.Step(heldFrames);
        t.backend.ReleaseButton(button);
        t.host.Step();
    }

    private static void Stick(UiHost t, float x, float y)
    {
        t.backend.SetGamepadStick(new Vector2(x, y));
        t.host.Step();
    }

    [Fact]
    public void The_dpad_and_the_stick_move_the_keyboards_focus_and_the_bottom_button_presses_once()
    {
        using var t = new UiHost();
        var m = new Menu();
        t.Run(m.Build);
        var ui = UiSystem.current;

        // Nothing to wake on: the gamepad does nothing.
        Button(t, GamepadButton.DpadDown);
        Assert.Null(ui.selected);
        // The first step puts the focus on the screen's main control, as the first arrow key does.
        ui.firstSelected = m.top;
        Button(t, GamepadButton.DpadDown);
        Assert.Same(m.top, ui.selected);
        Button(t, GamepadButton.DpadDown);
        Assert.Same(m.middle, ui.selected);

        // The stick steps once per lean: held over, it stays; back at rest, it may step again.
        Stick(t, 0.1f, -0.9f);
        Assert.Same(m.bottom, ui.selected);
        Stick(t, 0f, 0.9f);
        Stick(t, 0f, 0.9f);
        Assert.Same(m.bottom, ui.selected);
        Stick(t, 0f, 0.5f);
        Stick(t, 0f, 0.9f);
        Assert.Same(m.bottom, ui.selected);
        Stick(t, 0f, 0.1f);
        Stick(t, 0.2f, 0.8f);
        Assert.Same(m.middle, ui.selected);
        Stick(t, float.NaN, 1f);
        Stick(t, 0f, 0f);

        // The bottom face button presses the focused control once, however long it is held.
        Button(t, GamepadButton.FaceDown, heldFrames: 5);
        Assert.Equal(["Middle"], m.log);
        // Other buttons press nothing.
        Button(t, GamepadButton.FaceRight);
        Button(t, GamepadButton.Start);
        Assert.Equal(["Middle"], m.log);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void The_dpad_drives_the_axes_like_the_arrows_and_an_unplugged_gamepad_holds_nothing()
    {
        using var t = new UiHost();
        t.Run(() => { });
        Assert.False(Input.gamepadConnected);
        t.backend.PressButton(GamepadButton.DpadRight | GamepadButton.DpadDown);
        t.host.Advance(1f);
        Assert.True(Input.gamepadConnected);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
        Assert.Equal(-1f, Input.GetAxisRaw("Vertical"));
        Assert.True(Input.GetGamepadButton(GamepadButton.DpadRight));

        // Pulled out while held: the next frame holds nothing, and a second gamepad state is not invented.
        t.backend.SetGamepadConnected(false);
        t.host.Step();
        Assert.False(Input.gamepadConnected);
        Assert.True(Input.GetGamepadButtonUp(GamepadButton.DpadRight));
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        t.host.Advance(1f);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        // Plugged in again, it plays at once.
        t.backend.SetGamepadConnected(true);
        t.backend.SetGamepadStick(new Vector2(-0.7f, 0f));
        t.host.Step();
        Assert.Equal(-0.7f, Input.GetAxisRaw("Horizontal"), 3);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, -5f)]
    [InlineData(float.NaN, float.NegativeInfinity)]
    [InlineData(3f, 0.2f)]
    public void A_gamepad_that_reports_nonsense_still_gives_axes_in_range_and_nothing_throws(float x, float y)
    {
        using var t = new UiHost();
        var m = new Menu();
        t.Run(m.Build);
        UiSystem.current.firstSelected = m.middle;
        // Every button at once, including the opposite arrows of the d-pad, and a stick off every scale.
        t.backend.PressButton((GamepadButton)~0);
        t.backend.SetGamepadStick(new Vector2(x, y));
        t.host.Advance(0.5f);
        foreach (var axis in new[] { "Horizontal", "Vertical" })
        {
            Assert.InRange(Input.GetAxis(axis), -1f, 1f);
            Assert.InRange(Input.GetAxisRaw(axis), -1f, 1f);
        }
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Losing_the_focus_lets_go_of_keys_mouse_and_held_buttons_without_a_click_and_ignores_input_until_it_comes_back()
    {
        using var t = new UiHost();
        var m = new Menu();
        t.Run(m.Build);
        // The mouse holds "Top"; an arrow, a d-pad arrow and the stick are held as well.
        t.Mouse(new Vector2(960, 540 + 150), true);
        t.backend.Press(KeyCode.UpArrow);
        t.backend.PressButton(GamepadButton.DpadLeft);
        t.host.Advance(1f);
        Assert.Equal(1f, Input.GetAxis("Vertical"));

        t.backend.SetFocused(false);
        t.host.Step();
        Assert.True(Input.focusLost);
        Assert.False(Input.focused);
        Assert.False(Input.GetKey(KeyCode.UpArrow));
        Assert.True(Input.GetKeyUp(KeyCode.UpArrow));
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        t.host.Step();
        Assert.False(Input.focusLost);

        // What happens while another program has the focus is not ours.
        t.backend.TapKey(KeyCode.Return);
        t.host.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Return));
        t.backend.ReleaseAll();
        t.host.Step();
        Assert.Empty(m.log);

        t.backend.SetFocused(true);
        t.host.Step();
        Assert.True(Input.focusGained);
        t.Click(new Vector2(960, 540 + 150));
        Assert.Equal(["Top"], m.log);
        Assert.Contains(t.host.logLines, l => l.text.StartsWith("The window lost the focus", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(PlatformKind.Desktop)]
    [InlineData(PlatformKind.Android)]
    public void A_held_on_screen_button_lets_go_when_the_window_loses_the_focus(PlatformKind platform)
    {
        using var t = new UiHost(platform: platform);
        var m = new Menu();
        t.Run(m.Build);
        var onGas = new Vector2(960 + 600, 540);
        if (platform == PlatformKind.Android) t.backend.touches = [new TouchPoint(3, onGas, TouchPhase.Began)];
        else t.Mouse(new Vector2(onGas.X, 1080 - onGas.Y), true);
        t.host.Step(3);
        Assert.True(m.gas.isHeld);

        // The finger or button is still reported down: the release will never be seen.
        t.backend.SetFocused(false);
        t.host.Step();
        Assert.False(m.gas.isHeld);
        Assert.Equal(["gas on", "gas off"], m.log);
        Assert.DoesNotContain(Input.touches, f => f.phase is not (TouchPhase.Ended or TouchPhase.Canceled));
        t.host.Step(3);
        Assert.Equal(2, m.log.Count);
    }
}
