using System.Collections;
using Hlidka.Engine;
using Hlidka.Engine.Tasks;
using Hlidka.Engine.UI;

/// <summary>The home menu: new game, continue and the graphics quality.</summary>
public sealed class HomeController : Component
{
    public const string LadderMissingText = "Hru nelze spustit: chybí nebo je poškozený seznam směn (config/RoundLibrary.json).";

    public static HomeController? Instance;

    public Button? playButton;
    public Button? continueButton;
    public Button? gfxUp;
    public Button? gfxDown;
    /// <summary>Closes the program (desktop only; null elsewhere).</summary>
    public Button? quitButton;
    public Black? black;
    /// <summary>Where the menu tells the player that no day can start.</summary>
    public Text? message;
    /// <summary>Where the menu tells a signed-in player that the saved game could not be read (yet).</summary>
    public Text? saveMessage;

    private bool _leaving;
    private bool _started;

    protected override void Awake() => Instance = this;

    // The save switches Continue and New game while it restores the campaign, for as long as the menu is live.
    protected override void OnEnable()
    {
        SaveGame.ContinueAllowedChanged += SetContinueButtonEnabled;
        SaveGame.NewGameAllowedChanged += SetPlayButtonEnabled;
        SaveGame.HomeOpened();
    }

    protected override void OnDisable()
    {
        SaveGame.ContinueAllowedChanged -= SetContinueButtonEnabled;
        SaveGame.NewGameAllowedChanged -= SetPlayButtonEnabled;
        SaveGame.HomeClosed();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        _started = true;
        // The first home menu of a run is set up by the save loading. Shown again later (from the
        // evaluation), the campaign is in memory: both buttons react and Continue goes on with it.
        if (AppController.Instance is { } app && (++app.homeMenusShown > 1 || !app.storedGameRead))
        {
            SetPlayButtonEnabled(true);
            SetContinueButtonEnabled(true);
        }
        if (!CanStart())
        {
            DisableAllButtons();
            if (gfxUp is not null) gfxUp.interactable = true;
            if (gfxDown is not null) gfxDown.interactable = true;
            if (quitButton is not null) quitButton.interactable = true;
            if (message is not null)
                message.text = AppController.Instance?.roundLibrary is null || AppController.Instance.offenseMessage.Length == 0
                    ? LadderMissingText : AppController.Instance.offenseMessage;
        }
        SelectMain();
        SaveGame.HomeShown();
    }

    /// <summary>Whether a press has started the fade out of the menu.</summary>
    public bool leaving => _leaving;

    protected override void Update()
    {
        SaveGame.HomeTick(Time.unscaledDeltaTime);
        if (saveMessage is null) return;
        string line = SaveGame.SlotReadFailed ? SaveGame.TextSlotReadFailed : "";
        if (saveMessage.text != line) saveMessage.text = line;
    }

    /// <summary>The keyboard's place: Continue when a campaign waits, else New game (only while the player has not moved it).</summary>
    private void SelectMain()
    {
        var ui = UiSystem.current;
        var main = continueButton is { interactable: true } ? continueButton : playButton is { interactable: true } ? playButton : null;
        if (main is null) return;
        ui.firstSelected = main;
        if (ui.selected is null || ui.selected == playButton) main.Select();
    }

    /// <summary>Ends the program after the picture has faded out.</summary>
    public void Quit()
    {
        if (!_leaving) StartTask(Leave(() => Host.Current.quitRequested = true));
    }

    public void NewGame()
    {
        if (!_leaving && CanStart()) StartTask(Leave(() => AppController.Instance!.NewGame()));
    }

    public void Continue()
    {
        if (!_leaving && CanStart()) StartTask(Leave(() => AppController.Instance!.Continue()));
    }

    private static bool CanStart() => AppController.Instance is { roundLibrary: not null, offenseLibrary: not null };

    private IEnumerator Leave(Action go)
    {
        _leaving = true;
        SaveGame.HomeLeaving();
        DisableAllButtons();
        black?.Show();
        yield return new WaitSeconds(Black.FadeSeconds);
        go();
    }

    public void SetPlayButtonEnabled(bool enabled)
    {
        if (playButton is not null) playButton.interactable = enabled && !_leaving && CanStart();
    }

    public void SetContinueButtonEnabled(bool enabled)
    {
        if (continueButton is not null) continueButton.interactable = enabled && !_leaving && CanStart();
        if (enabled && _started) SelectMain();
    }

    public void DisableAllButtons()
    {
        foreach (var b in new[] { playButton, continueButton, gfxDown, gfxUp, quitButton })
            if (b is not null) b.interactable = false;
    }
}
