using System.Collections;
using System.Globalization;
using Brevona.Network;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Tasks;
using Hlidka.Engine.UI;

/// <summary>
/// The home menu: new game, continue and the graphics quality, who plays and the campaign's rank.
/// New game over a campaign whose rank it would take away asks first.
/// </summary>
public sealed class HomeController : Component
{
    public const string LadderMissingText = "Hru nelze spustit: chybí nebo je poškozený seznam směn (config/RoundLibrary.json).";
    public const string QuestionText = "Začít znovu?";
    /// <summary>{0}: the rank that the new game takes away, as the evaluation names it ("Strážmistr 2").</summary>
    public const string QuestionHintFormat = "Hodnost {0} se ztratí.";
    public const string PlayerFormat = "Hraje: {0}";
    /// <summary>A signed-in player whose name the gateway did not tell.</summary>
    public const string PlayerUnnamedText = "Hraje přihlášený hráč";
    public const string NobodyText = "Nikdo není přihlášený";
    /// <summary>The kept player's automatic sign-in is on its way.</summary>
    public const string SigningInText = "Přihlašuji…";
    public const string RankFormat = "Hodnost: {0}";
    public const string NoRankText = "Hodnost: zatím žádná";
    public const string RankLoadingText = "Hodnost: načítám…";
    /// <summary>How long New game and Continue wait for the sign-in and the saved game before the child may play anyway.</summary>
    public const float LoadingTimeoutSeconds = 20f;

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
    /// <summary>The question that New game asks over a campaign, its line with the rank, and its answers.</summary>
    public SceneObject? question;
    public Text? questionHint;
    public Button? noButton;
    public Button? yesButton;
    /// <summary>Who plays, the campaign's rank and its picture; optional.</summary>
    public Text? playerText;
    public Text? rankText;
    public Image? rankImage;

    private bool _leaving;
    private bool _started;
    // What the save last said: a campaign waits to be continued; the player's slot has been answered.
    private bool _campaignInPlay;
    private bool _newGameAllowed = true;
    // Whether the menu waits for the automatic sign-in or the saved game, and for how long it has.
    private bool _loading;
    private long _loadingSince = -1;
    /// <summary>The wait's end in seconds of real time (frames may run faster or slower than the clock).</summary>
    public float loadingTimeoutSeconds = LoadingTimeoutSeconds;
    private bool _setAsideNotice;
    private bool _optionsOpen;
    // What the player and rank lines show, so that they are written only when it changes.
    private (bool logged, string? name, bool campaign, bool allowed, int round) _shown = (false, null, false, false, -1);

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
        question?.SetActive(false);
        SaveGame.HomeShown();
        UpdateLoading();
        SelectMain();
        ShowPlayerAndRank();
    }

    /// <summary>The automatic sign-in with the kept player has not finished yet.</summary>
    private static bool SignInUnderWay =>
        !RestAPI.UserLogged && Brevona.Options.Options.Instance?.services is { scenario: Brevona.Options.Services.Scenario.MobileAuto };

    /// <summary>
    /// Whether the menu waits for the sign-in or the saved game: until then New game and Continue
    /// do not react (an early Enter must not start a campaign over the one on its way), and after
    /// <see cref="LoadingTimeoutSeconds"/> the child may play; the days are kept for the player then.
    /// </summary>
    public bool loading => _loading;

    private void UpdateLoading()
    {
        bool waiting = SignInUnderWay || SaveGame.CloudLoading;
        long now = Environment.TickCount64;
        if (!waiting) _loadingSince = -1;
        else if (_loadingSince < 0) _loadingSince = now;
        bool timedOut = waiting && now - _loadingSince >= loadingTimeoutSeconds * 1000f;
        if (timedOut && _loading)
        {
            Log.Warning($"The sign-in or the saved game did not come within {loadingTimeoutSeconds:0} s; the home menu lets the child play.");
            if (SignInUnderWay) SaveGame.PlaysOffline();
        }
        bool loadingNow = waiting && !timedOut;
        if (loadingNow == _loading) return;
        _loading = loadingNow;
        ApplyButtons();
        if (!loadingNow && _started && !asking) SelectMain();
    }

    /// <summary>Whether a press has started the fade out of the menu.</summary>
    public bool leaving => _leaving;

    /// <summary>New game waits for an answer to whether the campaign's rank may go.</summary>
    public bool asking => question is { activeSelf: true };

    protected override void Update()
    {
        SaveGame.HomeTick(Time.unscaledDeltaTime);
        UpdateLoading();
        ShowPlayerAndRank();
        // The options overlay's Esc is its own, also in the frame it closes in.
        bool optionsOpen = Brevona.Options.Options.IsOpen;
        bool optionsJustClosed = _optionsOpen && !optionsOpen;
        _optionsOpen = optionsOpen;
        if (asking && !optionsOpen && !optionsJustClosed
            && (Input.GetKeyDown(Brevona.Options.Options.BackKey) || Input.GetGamepadButtonDown(Brevona.Options.Options.BackButton)))
            KeepCampaign();
        if (saveMessage is null) return;
        _setAsideNotice |= SaveGame.TakeCampaignSetAsideNotice();
        string line = _setAsideNotice && !_loading && !SaveGame.StoreFailed ? SaveGame.TextCampaignSetAside : SaveGame.HomeLine(_loading);
        if (saveMessage.text != line) saveMessage.text = line;
    }

    /// <summary>The campaign's round as the ladder has it; null without a campaign or a ladder.</summary>
    private RoundConfig? CampaignRound()
    {
        if (!_campaignInPlay || AppController.Instance?.roundLibrary is not { configs.Length: > 0 } library) return null;
        return library.Get(library.FixIndex(AppState.roundIndex));
    }

    /// <summary>The rank as the evaluation and the day's display name it: rank and level.</summary>
    public static string RankName(RoundConfig round) => round.playerRank + " " + round.rankLevel.ToString(CultureInfo.InvariantCulture);

    private void ShowPlayerAndRank()
    {
        bool logged = RestAPI.UserLogged;
        string? name = logged ? RestAPI.Credentials?.user : null;
        var now = (logged, name, _campaignInPlay, _newGameAllowed && !_loading, AppState.roundIndex);
        if (now == _shown) return;
        _shown = now;
        if (playerText is not null)
            playerText.text = !logged ? (_loading && SignInUnderWay ? SigningInText : NobodyText) : string.IsNullOrEmpty(name) ? PlayerUnnamedText : string.Format(CultureInfo.InvariantCulture, PlayerFormat, name);
        var round = _loading ? null : CampaignRound();
        if (rankText is not null)
            rankText.text = round is not null ? string.Format(CultureInfo.InvariantCulture, RankFormat, RankName(round))
                : _newGameAllowed && !_loading ? NoRankText : RankLoadingText;
        if (rankImage is not null)
        {
            rankImage.sprite = round is not null ? GameArt.RankInsignia(round.playerRank) : null;
            rankImage.sceneObject.SetActive(round is not null);
        }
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

    /// <summary>New game: at once, unless it would take a campaign's rank away; then it asks first.</summary>
    public void NewGame()
    {
        if (_leaving || _loading || !CanStart() || asking) return;
        if (RankToLose() is { } round && question is not null)
        {
            Ask(round);
            return;
        }
        StartNewGame();
    }

    /// <summary>"Ano": the new game starts and the campaign's rank goes.</summary>
    public void ConfirmNewGame()
    {
        if (_leaving || !asking) return;
        question?.SetActive(false);
        StartNewGame();
    }

    /// <summary>"Ne" (or back): the campaign stays as it is and the keys are on New game again.</summary>
    public void KeepCampaign()
    {
        if (_leaving || !asking) return;
        question?.SetActive(false);
        if (UiSystem.CurrentOrNull is { } ui) ui.firstSelected = continueButton is { interactable: true } ? continueButton : playButton;
        if (playButton is { } play && play.IsInteractable()) play.Select();
    }

    private void StartNewGame() => StartTask(Leave(() => AppController.Instance!.NewGame()));

    /// <summary>The campaign's round when a new game would move it to another rung (only then is there a rank to lose).</summary>
    private RoundConfig? RankToLose()
    {
        var round = CampaignRound();
        var library = AppController.Instance?.roundLibrary;
        if (round is null || library is null) return null;
        return library.FixIndex(AppState.roundIndex) == library.FixIndex(AppState.startRoundIndex) ? null : round;
    }

    private void Ask(RoundConfig round)
    {
        if (questionHint is not null) questionHint.text = string.Format(CultureInfo.InvariantCulture, QuestionHintFormat, RankName(round));
        question!.SetActive(true);
        // The safe answer holds the keys, so an Enter pressed twice keeps the campaign.
        if (UiSystem.CurrentOrNull is { } ui && noButton is not null)
        {
            ui.firstSelected = noButton;
            noButton.Select();
        }
    }

    public void Continue()
    {
        if (!_leaving && !_loading && CanStart()) StartTask(Leave(() => AppController.Instance!.Continue()));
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
        _newGameAllowed = enabled;
        // The save tells from inside its own steps: the wait is looked at afresh first.
        UpdateLoading();
        ApplyButtons();
    }

    public void SetContinueButtonEnabled(bool enabled)
    {
        _campaignInPlay = enabled;
        UpdateLoading();
        ApplyButtons();
        // The campaign the question was about is gone (another player's took its place): nothing to ask.
        if (!enabled && asking) KeepCampaign();
        if (enabled && _started && !asking) SelectMain();
    }

    private void ApplyButtons()
    {
        bool free = !_leaving && !_loading && CanStart();
        if (playButton is not null) playButton.interactable = _newGameAllowed && free;
        if (continueButton is not null) continueButton.interactable = _campaignInPlay && free;
    }

    public void DisableAllButtons()
    {
        foreach (var b in new[] { playButton, continueButton, gfxDown, gfxUp, quitButton, noButton, yesButton })
            if (b is not null) b.interactable = false;
    }
}
