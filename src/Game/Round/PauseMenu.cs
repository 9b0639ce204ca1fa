using System.Collections;
using Brevona.Options;
using Hlidka.Engine;
using Hlidka.Engine.Audio;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Tasks;
using Hlidka.Engine.UI;

/// <summary>
/// The day's pause: Esc, P or the gamepad's Start (and a window that loses the focus) stop the
/// day where it is (time scale 0, so the timer, physics, traffic, walkers and sun stand still, and
/// the mixer paused) and show "Pokračovat" and "Domů". The options overlay holds the day too while
/// it is open. Leaving the pause goes on exactly where the day stood; "Domů" asks once, then goes
/// to the home menu without counting the day.
/// </summary>
// Before the options overlay, so the Esc that closes the overlay is not also taken for a pause.
[ExecutionOrder(-600)]
public sealed class PauseMenu : Component
{
    public static readonly KeyCode[] PauseKeys = [KeyCode.Escape, KeyCode.P];
    public const GamepadButton PauseButton = GamepadButton.Start;
    /// <summary>The gamepad's way back: out of the question, or out of the pause.</summary>
    public const GamepadButton BackButton = Options.BackButton;

    public static PauseMenu? Instance;

    /// <summary>The day stands still (this frame's steps after the pause began, until the end of the frame it ends in).</summary>
    public static bool IsPaused => Instance is { isDestroyed: false, held: true };

    /// <summary>The whole overlay: backdrop and card.</summary>
    public SceneObject? overlay;
    /// <summary>The card's first face: "Pokračovat" and "Domů".</summary>
    public SceneObject? choices;
    /// <summary>The card's second face: whether to leave the day.</summary>
    public SceneObject? question;
    public Button? resumeButton;
    public Button? homeButton;
    public Button? leaveButton;
    public Button? stayButton;
    public Black? black;

    /// <summary>The player paused (or the window lost the focus): the overlay shows.</summary>
    public bool pausedByPlayer { get; private set; }

    /// <summary>The options overlay is open over the day.</summary>
    public bool pausedByOptions { get; private set; }

    /// <summary>Time and sound are held.</summary>
    public bool held { get; private set; }

    public bool asking => question is { activeSelf: true };

    private bool _leaving;
    private float _timeScaleBefore = 1f;
    private Selectable? _firstSelectedBefore;

    protected override void Awake()
    {
        Instance = this;
        Show();
    }

    protected override void OnDestroy()
    {
        // A day left while paused gives the next scene its time and sound back.
        Release();
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (_leaving) return;
        bool optionsOpen = Options.IsOpen;
        if (Input.focusLost && !pausedByPlayer) Pause();
        // While the options overlay is open, Esc and the gamepad's back button are its own.
        else if (!optionsOpen && !pausedByOptions)
        {
            if (PauseKeyDown()) { if (!pausedByPlayer) Pause(); else Back(); }
            else if (pausedByPlayer && Input.GetGamepadButtonDown(BackButton)) Back();
        }
        if (optionsOpen != pausedByOptions)
        {
            pausedByOptions = optionsOpen;
            // Back from the options to the pause: its main button has the focus again.
            if (!optionsOpen && pausedByPlayer) FocusCard();
            Apply();
        }
    }

    // The hold ends last in the frame, so nothing of this frame takes the key or button that ended the pause for its own.
    protected override void LateUpdate()
    {
        if (held && !pausedByPlayer && !pausedByOptions) Release();
    }

    private static bool PauseKeyDown()
    {
        foreach (var k in PauseKeys) if (Input.GetKeyDown(k)) return true;
        return Input.GetGamepadButtonDown(PauseButton);
    }

    /// <summary>Stops the day and shows the overlay with the focus on "Pokračovat".</summary>
    public void Pause()
    {
        if (_leaving || pausedByPlayer) return;
        pausedByPlayer = true;
        if (UiSystem.CurrentOrNull is { } ui) _firstSelectedBefore = ui.firstSelected;
        Apply();
        FocusCard();
        Narrator.SayInPause(PauseOverlay.TitleText);
    }

    /// <summary>"Pokračovat": the overlay goes and the day goes on from the end of this frame.</summary>
    public void Resume()
    {
        if (_leaving || !pausedByPlayer) return;
        pausedByPlayer = false;
        if (UiSystem.CurrentOrNull is { } ui) ui.firstSelected = _firstSelectedBefore;
        Apply();
    }

    /// <summary>"Domů": asks whether to leave the day.</summary>
    public void AskHome()
    {
        if (_leaving || !pausedByPlayer) return;
        question?.SetActive(true);
        choices?.SetActive(false);
        FocusCard();
    }

    /// <summary>"Ne, hrát dál" (or back): the pause's first face again.</summary>
    public void Stay()
    {
        if (_leaving || !asking) return;
        question?.SetActive(false);
        choices?.SetActive(true);
        FocusCard();
    }

    /// <summary>"Ano, domů": the day ends unplayed (nothing is added to the campaign) and the home menu opens.</summary>
    public void LeaveDay()
    {
        if (_leaving || !pausedByPlayer) return;
        _leaving = true;
        foreach (var b in new[] { resumeButton, homeButton, leaveButton, stayButton })
            if (b is not null) b.interactable = false;
        Log.Info("The day was left from the pause; it does not count.");
        StartTask(Leave());
    }

    private IEnumerator Leave()
    {
        // Time stands still, so the fade runs on real time.
        black?.Show(unscaled: true);
        yield return new WaitSecondsRealtime(Black.FadeSeconds);
        if (AppController.Instance is { } app) app.Home();
        else Log.Warning("No scene-flow controller: the day cannot go home and stays paused.");
    }

    private void Back()
    {
        if (asking) Stay();
        else Resume();
    }

    private void Apply()
    {
        if (pausedByPlayer || pausedByOptions) Hold();
        Show();
    }

    private void Show()
    {
        overlay?.SetActive(pausedByPlayer);
        if (pausedByPlayer) return;
        question?.SetActive(false);
        choices?.SetActive(true);
    }

    private void Hold()
    {
        if (held) return;
        held = true;
        _timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        AudioSystem.current.paused = true;
        Log.Info("The day is paused.");
    }

    private void Release()
    {
        if (!held) return;
        held = false;
        Time.timeScale = _timeScaleBefore;
        if (AudioSystem.CurrentOrNull is { } mixer) mixer.paused = false;
        // A running day keeps no control selected: the gamepad's A is the siren then, not a press
        // of the button the pause or the options left the focus on.
        if (!isDestroyed) UiSystem.CurrentOrNull?.SetSelected(null);
        Log.Info("The day goes on.");
    }

    private void FocusCard()
    {
        var main = asking ? stayButton : resumeButton;
        if (main is null || UiSystem.CurrentOrNull is not { } ui) return;
        ui.firstSelected = main;
        main.Select();
    }

}
