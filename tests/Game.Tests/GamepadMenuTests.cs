using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;
using Hlidka.Engine.Storage;
using Hlidka.Engine.UI;

namespace Hlidka.Game.Tests;

/// <summary>The game played from the first menu to the day's pause with a gamepad alone: the d-pad and stick move the keyboard's focus, A presses.</summary>
public sealed class GamepadMenuTests
{
    [Fact]
    public void The_dpad_moves_through_the_home_menu_and_A_presses_the_focused_button()
    {
        using var f = new LoopFixture(platform: PlatformKind.Desktop);
        f.host.Start(0);
        f.host.Step(3);
        // A skips the jingle as a click does.
        f.Tap(GamepadButton.FaceDown);
        Assert.True(f.WaitForScene(GameScenes.Home));
        f.host.Step(2);
        var home = HomeController.Instance!;
        var ui = UiSystem.current;
        Assert.Same(home.playButton, ui.selected);

        // Down passes the greyed Continue by, on to Konec and the quality arrows.
        f.Tap(GamepadButton.DpadDown);
        Assert.Same(home.quitButton, ui.selected);
        f.Tap(GamepadButton.DpadDown);
        // Left goes across the two arrows and round again.
        var firstArrow = ui.selected;
        Assert.Contains(firstArrow, new Selectable?[] { home.gfxDown, home.gfxUp });
        f.Tap(GamepadButton.DpadLeft);
        Assert.Contains(ui.selected, new Selectable?[] { home.gfxDown, home.gfxUp });
        Assert.NotSame(firstArrow, ui.selected);
        var quality = f.Find<QualityChange>();
        int level = quality.qualityIndex;
        f.Tap(GamepadButton.FaceDown);
        Assert.NotEqual(level, quality.qualityIndex);
        f.Tap(GamepadButton.DpadLeft);
        Assert.Same(firstArrow, ui.selected);
        f.Tap(GamepadButton.FaceDown);
        Assert.Equal(level, quality.qualityIndex);

        // The stick leans up twice, coming back to rest between, and reaches New game.
        foreach (var _ in new[] { 1, 2 })
        {
            f.backend.SetGamepadStick(new System.Numerics.Vector2(0f, 1f));
            f.host.Step();
            f.backend.SetGamepadStick(default);
            f.host.Step();
        }
        Assert.Same(home.playButton, ui.selected);
        f.Tap(GamepadButton.FaceDown);
        Assert.True(f.WaitForScene(GameScenes.Gameplay, 1f));
    }

    [Fact]
    public void The_options_open_and_close_and_their_sliders_move_with_the_gamepad_alone()
    {
        using var f = new LoopFixture(platform: PlatformKind.Desktop);
        f.host.Start(GameScenes.Home);
        f.host.Step(2);
        var options = Brevona.Options.Options.Instance!;
        var ui = UiSystem.current;
        var opener = options.opener!.GetComponent<Button>()!;

        // Up from New game reaches the corner button; A opens the menu.
        f.Tap(GamepadButton.DpadUp);
        Assert.Same(opener, ui.selected);
        f.Tap(GamepadButton.FaceDown);
        Assert.Equal(Brevona.Options.Options.MenuState.Menu, options.State);
        // The menu opens on its first entry.
        Assert.Same(options.menu!.userEntry, ui.selected);
        f.Tap(GamepadButton.DpadDown);
        Assert.Equal("Sound", ui.selected!.sceneObject.name);
        f.Tap(GamepadButton.FaceDown);
        Assert.Equal(Brevona.Options.Options.MenuState.Sound, options.State);

        // The panel opens on its first slider; left turns it down.
        var slider = Assert.IsType<Slider>(ui.selected);
        Assert.Equal("Effects", slider.sceneObject.name);
        float volume = slider.value;
        f.Tap(GamepadButton.DpadLeft);
        Assert.True(slider.value < volume);

        // B goes back one step at a time, as the corner button does.
        f.Tap(GamepadButton.FaceRight);
        Assert.Equal(Brevona.Options.Options.MenuState.Menu, options.State);
        Assert.Same(options.menu.soundEntry, ui.selected);
        f.Tap(GamepadButton.FaceRight);
        Assert.Equal(Brevona.Options.Options.MenuState.Closed, options.State);

        // Closed, the focus is back on the home menu's control it left, and the pad goes on from there.
        var home = HomeController.Instance!;
        Assert.Same(home.playButton, ui.selected);
        f.Tap(GamepadButton.DpadDown);
        Assert.Same(home.quitButton, ui.selected);
    }

    [Fact]
    public void A_on_the_evaluation_goes_on_to_the_next_day()
    {
        using var f = new LoopFixture(platform: PlatformKind.Desktop);
        f.host.Start(GameScenes.Evaluation);
        f.host.Step();
        f.host.Advance(Evaluation.ButtonDelay + 0.1f);
        f.Tap(GamepadButton.DpadLeft);
        Assert.Equal("Home", UiSystem.current.selected!.sceneObject.name);
        f.Tap(GamepadButton.DpadRight);
        Assert.Same(f.Find<Evaluation>().button, UiSystem.current.selected);
        f.Tap(GamepadButton.FaceDown);
        Assert.True(f.WaitForScene(GameScenes.Gameplay, 2f));
    }

    [Fact]
    public void Domu_from_the_pause_asks_once_and_goes_home_without_counting_the_day()
    {
        using var f = new LoopFixture(platform: PlatformKind.Desktop);
        f.host.Start(GameScenes.Home);
        f.host.Step(2);
        AppController.Instance!.NewGame();
        Assert.True(f.WaitForScene(GameScenes.Gameplay));
        f.host.Advance(2f);
        Round.Instance!.MissionCompleted();
        int index = AppState.roundIndex;

        f.Tap(GamepadButton.Start);
        var pause = PauseMenu.Instance!;
        var ui = UiSystem.current;
        Assert.True(PauseMenu.IsPaused);
        f.Tap(GamepadButton.DpadDown);
        Assert.Same(pause.homeButton, ui.selected);
        f.Tap(GamepadButton.FaceDown);
        // The question, with the focus on staying; no to it leads back to the pause.
        Assert.True(pause.asking);
        Assert.Same(pause.stayButton, ui.selected);
        f.Tap(GamepadButton.FaceDown);
        Assert.False(pause.asking);
        Assert.True(PauseMenu.IsPaused);
        Assert.Same(pause.resumeButton, ui.selected);

        // Asked again, yes: home, with the campaign as it was before the day.
        f.Tap(GamepadButton.DpadDown);
        f.Tap(GamepadButton.FaceDown);
        f.Tap(GamepadButton.DpadDown);
        Assert.Same(pause.leaveButton, ui.selected);
        f.Tap(GamepadButton.FaceDown);
        Assert.True(f.WaitForScene(GameScenes.Home, 2f));
        f.host.Step(2);
        Assert.Equal((0, 0, index), (AppState.daysTotal, AppState.scoreTotal, AppState.roundIndex));
        Assert.False(Settings.HasKey(SaveGame.SettingsKey));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Hlidka.Engine.Audio.AudioSystem.current.paused);
        // The campaign goes on with the same day.
        Assert.True(HomeController.Instance!.continueButton!.interactable);
    }
}
