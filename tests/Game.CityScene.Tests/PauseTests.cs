using System.Numerics;
using Brevona.Options;
using Hlidka.Engine;
using Hlidka.Engine.Audio;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;
using Hlidka.Engine.UI;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>The day's pause in the real city: what stands still, what goes on after, and what starts it.</summary>
public sealed class PauseTests : IDisposable
{
    private GameHost? _run;
    private HeadlessBackend _backend => _run!.backend;
    private Host _host => _run!.host;

    private void Start(PlatformKind platform = PlatformKind.Desktop)
    {
        _run = new GameHost(seed: 4, platform: platform, gameScenes: true);
        _host.Start(GameScenes.Gameplay);
        // Past the tutorial, which holds the car until it has played.
        _host.Advance(DrivingControls.TutorialLength + 0.2f);
    }

    public void Dispose() => _run?.Dispose();

    private static PauseMenu Pause => PauseMenu.Instance!;

    private void Tap(KeyCode key) => _run!.Tap(key);

    private void Tap(GamepadButton button) => _run!.Tap(button);

    /// <summary>Everything a pause must hold still: the day's clock, the patrol car, the traffic, the walkers, the sun and the siren.</summary>
    private static string Snapshot()
    {
        var cars = Scenes.FindAll<Car>().Where(c => c.IsComputer && c.carMove!.enabled).Take(5).Select(c => c.transform.position);
        var walkers = Scenes.FindAll<Character>().Where(c => c.characterMove is { isActiveAndEnabled: true }).Take(5).Select(c => c.transform.position);
        var timer = Scenes.FindFirst<Timer>()!;
        var sun = DayLight.Instance!.transform.rotation;
        var hero = Round.Instance!.hero!;
        return string.Join(" | ", timer.progress.ToString("R"), hero.transform.position, hero.rb!.velocity, sun,
            RoundAudioPlayer.Instance!.hooter!.time.ToString("R"), string.Join(";", cars), string.Join(";", walkers));
    }

    [Fact]
    public void Esc_P_and_Start_stop_the_whole_day_and_resuming_goes_on_from_exactly_there()
    {
        Start();
        var car = Round.Instance!.hero!;
        var timer = Scenes.FindFirst<Timer>()!;
        Assert.Contains(Scenes.FindAll<Car>(), c => c.IsComputer && c.carMove!.enabled);
        Assert.Contains(Scenes.FindAll<Character>(), c => c.characterMove is { isActiveAndEnabled: true });

        // Driving, with the siren sounding.
        _backend.Press(KeyCode.UpArrow);
        _host.Advance(1f);
        Tap(KeyCode.H);
        var hooter = RoundAudioPlayer.Instance!.hooter!;
        Assert.True(hooter.isPlaying);

        foreach (var (name, key, button) in new[] { ("Esc", KeyCode.Escape, GamepadButton.None), ("P", KeyCode.P, GamepadButton.None), ("Start", KeyCode.None, GamepadButton.Start) })
        {
            void Press()
            {
                if (key != KeyCode.None) _backend.Press(key); else _backend.PressButton(button);
                _host.Step();
            }
            void Release()
            {
                if (key != KeyCode.None) _backend.Release(key); else _backend.ReleaseButton(button);
                _host.Step();
            }
            Press();
            Release();
            Assert.True(PauseMenu.IsPaused, name);
            Assert.True(Pause.overlay!.activeSelf);
            Assert.Same(Pause.resumeButton, UiSystem.current.selected);
            Assert.Equal(0f, Time.timeScale);
            Assert.True(AudioSystem.current.paused);
            string before = Snapshot();
            // Up stays held and H is pressed: still nothing moves or sounds.
            _host.Advance(3f);
            Tap(KeyCode.H);
            Assert.Equal(before, Snapshot());

            // The frame of the press is still paused to its end; the day goes on from the next.
            Press();
            Assert.False(PauseMenu.IsPaused, name);
            Assert.False(Pause.overlay.activeSelf);
            Assert.Equal(1f, Time.timeScale);
            Assert.False(AudioSystem.current.paused);
            // The day's clock had not moved a bit while paused.
            Assert.Equal(before.Split(" | ")[0], Snapshot().Split(" | ")[0]);
            Release();
            float progress = timer.progress;
            _host.Advance(0.5f);
            Assert.True(timer.progress > progress, "the clock runs again");
        }
        Assert.True(Vector3.Dot(car.rb!.velocity, car.transform.forward) > 1f, "the car drives on");
        Assert.Equal(0, PlayerControl.crashCounter);
        Assert.DoesNotContain(_host.logLines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void The_gamepad_sounds_the_siren_and_its_A_on_Pokracovat_resumes_without_sounding_it()
    {
        Start();
        var hooter = RoundAudioPlayer.Instance!.hooter!;
        // The bottom face button sounds the siren, and the d-pad drives.
        _backend.PressButton(GamepadButton.FaceDown | GamepadButton.DpadUp);
        _host.Step(2);
        _backend.ReleaseButton(GamepadButton.FaceDown);
        Assert.True(hooter.isPlaying);
        _host.Advance(1.5f);
        var car = Round.Instance!.hero!;
        Assert.True(Vector3.Dot(car.rb!.velocity, car.transform.forward) > 2f, "the d-pad's up drives");
        _backend.ReleaseButton(GamepadButton.DpadUp);
        _host.Advance(hooter.clip!.length + 0.5f);
        Assert.False(hooter.isPlaying);

        Tap(GamepadButton.Start);
        Assert.True(PauseMenu.IsPaused);
        Tap(GamepadButton.FaceDown);
        Assert.False(PauseMenu.IsPaused);
        _host.Step(2);
        Assert.False(hooter.isPlaying);

        // Paused again, the focus moved up to the options' corner button: back in the day, A is the siren and opens nothing.
        Tap(GamepadButton.Start);
        Tap(GamepadButton.DpadUp);
        Assert.Same(Options.Instance!.opener!.GetComponent<Button>(), UiSystem.current.selected);
        Tap(GamepadButton.Start);
        Assert.Null(UiSystem.current.selected);
        Tap(GamepadButton.FaceDown);
        Assert.True(hooter.isPlaying);
        Assert.Equal(Options.MenuState.Closed, Options.Instance.State);
    }

    [Fact]
    public void A_window_that_loses_the_focus_pauses_the_day_and_a_held_gas_button_lets_go()
    {
        Start(PlatformKind.Android);
        var gas = Scenes.FindAll<HoldButton>().Single(b => b.name == "Up Button");
        var control = Round.Instance!.hero!.GetComponent<PlayerControl>()!;
        var ui = gas.rectTransform.transform.position;
        _backend.SetTouches(new TouchPoint(7, new Vector2(ui.X, _backend.screenHeight - ui.Y), TouchPhase.Began));
        _host.Advance(0.5f);
        Assert.True(gas.isHeld);
        Assert.True(control.mobileInput[PlayerControl.Direction.Up]);

        // The finger stays on the glass, but the release will never reach this window.
        _backend.SetFocused(false);
        _host.Step();
        Assert.True(PauseMenu.IsPaused);
        Assert.True(Pause.overlay!.activeSelf);
        Assert.False(gas.isHeld);
        Assert.False(control.mobileInput[PlayerControl.Direction.Up]);

        // The focus comes back: the day waits for the player.
        _backend.SetTouches();
        _backend.SetFocused(true);
        _host.Advance(1f);
        Assert.True(PauseMenu.IsPaused);
        UiSystem.current.SimulateClick(Pause.resumeButton!);
        _host.Step(2);
        Assert.False(PauseMenu.IsPaused);
        Assert.Equal(0f, Round.Instance!.hero!.carMove!.inputEngine);
    }

    [Fact]
    public void The_options_overlay_holds_the_day_while_open_and_Esc_leads_back_to_the_day_or_to_the_pause()
    {
        Start();
        var options = Options.Instance!;
        var opener = options.opener!.GetComponent<Button>()!;
        UiSystem.current.SimulateClick(opener);
        _host.Step();
        Assert.Equal(Options.MenuState.Menu, options.State);
        Assert.True(PauseMenu.IsPaused);
        Assert.False(Pause.overlay!.activeSelf, "the options cover the day; the pause's card does not show");
        float progress = Scenes.FindFirst<Timer>()!.progress;
        _host.Advance(1f);
        Assert.Equal(progress, Scenes.FindFirst<Timer>()!.progress);

        // Esc closes the overlay, and only that: the day goes on.
        Tap(KeyCode.Escape);
        Assert.Equal(Options.MenuState.Closed, options.State);
        _host.Step();
        Assert.False(PauseMenu.IsPaused);
        Assert.False(Pause.overlay.activeSelf);

        // Paused first, then the options from the sound panel: Esc goes back through the menu to the pause with its focus.
        Tap(KeyCode.Escape);
        Assert.True(Pause.pausedByPlayer);
        UiSystem.current.SimulateClick(opener);
        _host.Step();
        var soundEntry = options.menu!.sceneObject.Find("Sound")!.GetComponent<Button>()!;
        UiSystem.current.SimulateClick(soundEntry);
        _host.Step();
        Assert.Equal(Options.MenuState.Sound, options.State);
        Tap(KeyCode.Escape);
        _host.Step();
        Assert.Equal(Options.MenuState.Menu, options.State);
        Assert.Same(soundEntry, UiSystem.current.selected);
        Tap(KeyCode.Escape);
        _host.Step();
        Assert.Equal(Options.MenuState.Closed, options.State);
        Assert.True(PauseMenu.IsPaused);
        Assert.True(Pause.overlay.activeSelf);
        Assert.Same(Pause.resumeButton, UiSystem.current.selected);
        // The gamepad's back button leaves the pause too.
        Tap(GamepadButton.FaceRight);
        Assert.False(PauseMenu.IsPaused);
    }
}
