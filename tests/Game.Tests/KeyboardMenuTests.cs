/*
 * Drives the home menu, the options and the evaluation screen with simulated keys and mouse, then
 * checks which control holds the focus, what state a menu is in and which scene follows. Every
 * test builds its own LoopFixture, starts a scene and steps some frames before it reads the
 * scene's controllers. The inputs form a chain: a tap starts from the focus the previous one left,
 * so adding or removing one shifts the assertions after it. The evaluation tests first advance
 * past Evaluation.ButtonDelay, because they rely on its keys being active.
 */
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;
using Hlidka.Engine.UI;

namespace Hlidka.Game.Tests;

/// <summary>The home menu and the evaluation worked with the keyboard alone: arrows and Tab move the focus, Enter and Space press.</summary>
public sealed class KeyboardMenuTests
{
    [Fact]
    public void The_home_menu_is_reached_and_pressed_with_keys_and_skips_an_unavailable_continue()
    {
        using var f = new LoopFixture(platform: PlatformKind.Desktop);
        f.host.Start(GameScenes.Home);
        f.host.Step(2);
        var home = HomeController.Instance!;
        var ui = UiSystem.current;
        // The skip tested below depends on Continue being greyed, which holds here because the
        // test starts with no campaign to continue.
        Assert.False(home.continueButton!.interactable);
        Assert.Same(home.playButton, ui.selected);

        // Down passes the greyed Continue by; Tab goes on down, the arrows across.
        f.Tap(KeyCode.DownArrow);
        Assert.Same(home.quitButton, ui.selected);
        f.Tap(KeyCode.Tab);
        // Left goes across the two arrows and round again.
        var firstArrow = ui.selected;
        // Which of the two arrows Tab lands on is left open, so the steps below compare with
        // firstArrow instead of naming one.
        Assert.Contains(firstArrow, new Selectable?[] { home.gfxDown, home.gfxUp });
        f.Tap(KeyCode.LeftArrow);
        Assert.Contains(ui.selected, new Selectable?[] { home.gfxDown, home.gfxUp });
        Assert.NotSame(firstArrow, ui.selected);
        var quality = f.Find<QualityChange>();
        int level = quality.qualityIndex;
        f.Tap(KeyCode.Return);
        // Only a change is checked, as the direction depends on which arrow has the focus; Space
        // on the other arrow must then bring the level back to its starting value.
        Assert.NotEqual(level, quality.qualityIndex);
        f.Tap(KeyCode.LeftArrow);
        Assert.Same(firstArrow, ui.selected);
        f.Tap(KeyCode.Space);
        Assert.Equal(level, quality.qualityIndex);

        // A click elsewhere ends the selection; the next arrow brings the focus back to the main button.
        ui.SetSelected(null);
        f.Tap(KeyCode.UpArrow);
        Assert.Same(home.playButton, ui.selected);
        f.Tap(KeyCode.Space);
        Assert.True(f.WaitForScene(GameScenes.Gameplay, 1f));
    }

    [Fact]
    public void The_focus_comes_back_to_the_home_menu_when_the_options_close_by_Esc_or_the_corner_button()
    {
        using var f = new LoopFixture(platform: PlatformKind.Desktop);
        f.host.Start(GameScenes.Home);
        f.host.Step(2);
        var home = HomeController.Instance!;
        var ui = UiSystem.current;
        var options = Brevona.Options.Options.Instance!;
        var opener = options.opener!.GetComponent<Button>()!;
        // Moves the focus off the main button first, so that finding it on Konec afterwards proves
        // it was restored and not merely reset to the default.
        f.Tap(KeyCode.DownArrow);
        Assert.Same(home.quitButton, ui.selected);

        // Call this only while the options are closed: the same corner button also closes them,
        // and the state check would then fail.
        void Open()
        {
            f.Click(opener);
            f.host.Step();
            Assert.Equal(Brevona.Options.Options.MenuState.Menu, options.State);
        }
        // Esc, then the corner button: each time the keys are back on Konec.
        Open();
        f.Tap(KeyCode.Escape);
        Assert.Equal(Brevona.Options.Options.MenuState.Closed, options.State);
        Assert.Same(home.quitButton, ui.selected);
        Open();
        f.Click(opener);
        f.host.Step();
        Assert.Equal(Brevona.Options.Options.MenuState.Closed, options.State);
        Assert.Same(home.quitButton, ui.selected);
        f.Tap(KeyCode.UpArrow);
        Assert.Same(home.playButton, ui.selected);

        // Opened after a click elsewhere ended the selection: closed, the keys go to the main button.
        ui.SetSelected(null);
        Open();
        f.Tap(KeyCode.Escape);
        Assert.Same(home.playButton, ui.selected);
    }

    [Fact]
    public void Konec_closes_the_program_after_the_fade_and_only_a_desktop_menu_has_it()
    {
        // The block ends the desktop fixture before the Android one is built, since both menus are
        // reached through the static HomeController.Instance.
        using (var f = new LoopFixture(platform: PlatformKind.Desktop))
        {
            f.host.Start(GameScenes.Home);
            f.host.Step(2);
            var home = HomeController.Instance!;
            f.Click(home.quitButton!);
            f.host.Step();
            // One frame after the click the quit is still pending, yet New game is already
            // disabled, so no second choice can be made during the fade.
            Assert.False(f.host.quitRequested);
            Assert.False(home.playButton!.interactable);
            f.host.Advance(Black.FadeSeconds + 0.1f);
            Assert.True(f.host.quitRequested);
        }
        using (var f = new LoopFixture(platform: PlatformKind.Android))
        {
            f.host.Start(GameScenes.Home);
            f.host.Step(2);
            // On Android the button is null, not just hidden or greyed, so code that uses
            // quitButton has to allow for that.
            Assert.Null(HomeController.Instance!.quitButton);
        }
    }

    [Fact]
    public void On_the_evaluation_the_arrows_reach_the_menu_button_without_ending_the_screen()
    {
        using var f = new LoopFixture(platform: PlatformKind.Desktop);
        f.host.Start(GameScenes.Evaluation);
        f.host.Step();
        var ev = f.Find<Evaluation>();
        var ui = UiSystem.current;
        f.host.Advance(Evaluation.ButtonDelay + 0.1f);
        Assert.True(ev.keysActivated);
        Assert.Same(ev.button, ui.selected);

        f.Tap(KeyCode.LeftArrow);
        var menu = Assert.IsType<Button>(ui.selected);
        Assert.Equal("Home", menu.sceneObject.name);
        Assert.True(ev.keysActivated);
        f.Tap(KeyCode.RightArrow);
        Assert.Same(ev.button, ui.selected);
        // Where these two keys leave the focus is not checked, only that the screen stays; that is
        // why the menu button is selected explicitly below.
        f.Tap(KeyCode.Tab);
        f.Tap(KeyCode.LeftArrow);
        Assert.Equal(GameScenes.Evaluation, f.scene);

        // Enter on the menu button goes home, not on to the next day.
        ui.SetSelected(menu);
        f.Tap(KeyCode.Return);
        Assert.True(f.WaitForScene(GameScenes.Home, 2f));
    }

    [Fact]
    public void The_options_the_menu_button_and_the_window_keys_do_not_end_the_evaluation()
    {
        using var f = new LoopFixture(platform: PlatformKind.Desktop);
        f.host.Start(GameScenes.Evaluation);
        f.host.Step();
        var ev = f.Find<Evaluation>();
        f.host.Advance(Evaluation.ButtonDelay + 0.1f);
        var options = Brevona.Options.Options.Instance!;
        var opener = options.opener!.GetComponent<Button>()!;

        // A real press and release of the mouse on a control, over two frames.
        void PressOn(Selectable control)
        {
            var c = control.GetComponent<RectTransform>()!.worldCenter;
            // The centre's Y is measured from the opposite screen edge to the mouse's, so it is
            // flipped: on a screen 600 high, a centre at 500 becomes a mouse Y of 100.
            f.backend.MoveMouse(new System.Numerics.Vector2(c.X, f.backend.screenHeight - c.Y));
            f.host.Step();
            f.backend.SetMouseButton(0, true);
            f.host.Step();
            f.backend.SetMouseButton(0, false);
            f.host.Step();
        }

        PressOn(opener);
        Assert.Equal(Brevona.Options.Options.MenuState.Menu, options.State);
        // With the options open K must do nothing to the evaluation, although the same key ends it
        // when they are closed.
        f.Tap(KeyCode.K);
        f.Tap(KeyCode.Escape);
        Assert.Equal(Brevona.Options.Options.MenuState.Closed, options.State);
        PressOn(opener);
        // The second press closes what the first one opened, so the pair ends in the Closed state.
        PressOn(opener);
        Assert.Equal(Brevona.Options.Options.MenuState.Closed, options.State);
        f.Tap(KeyCode.F12);
        f.Tap(KeyCode.F11);
        // Waits longer than a fade, so that a scene change started by one of the inputs above
        // would show in the next check.
        f.host.Advance(Black.FadeSeconds + 0.5f);
        Assert.Equal(GameScenes.Evaluation, f.scene);
        Assert.True(ev.keysActivated);

        // The menu button pressed with the mouse goes home, not on to the next day.
        var menu = Scenes.FindAll<Button>().First(b => b.sceneObject.name == "Home");
        PressOn(menu);
        Assert.True(f.WaitForScene(GameScenes.Home, 2f));
    }

    [Fact]
    public void Any_other_key_still_ends_the_evaluation()
    {
        using var f = new LoopFixture(platform: PlatformKind.Desktop);
        f.host.Start(GameScenes.Evaluation);
        f.host.Step();
        f.host.Advance(Evaluation.ButtonDelay + 0.1f);
        // Left puts the focus on the menu button, yet K still leads to the next day: a key that
        // neither moves nor presses the focus ignores where it stands.
        f.Tap(KeyCode.LeftArrow);
        f.Tap(KeyCode.K);
        Assert.True(f.WaitForScene(GameScenes.Gameplay, 2f));
    }
}
