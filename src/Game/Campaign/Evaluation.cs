using System.Collections;
using System.Globalization;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.Tasks;
using Hlidka.Engine.Tweens;
using Hlidka.Engine.UI;

/// <summary>
/// The end-of-day screen: judges the day against the round's objective, shows the day and the
/// campaign in Czech with the rank and car of the next day, moves on the ladder and saves.
/// </summary>
public partial class Evaluation : Component
{
    /// <summary>The line of the day's endangered walkers: dogs, cows and sheep count with the people.</summary>
    public const string CharactersLabel = "Ohrožení chodci a zvířata: ";

    /// <summary>The decision of a day; the names are shown to the player as they stand.</summary>
    public enum RankAction
    {
        None = 0,
        Povýšení = 1,
        Degradace = 2,
    }

    /// <summary>The officer's rank; shown by name and used as the index of the rank pictures.</summary>
    public enum PlayerRank
    {
        Rotný = 0,
        Strážmistr = 1,
        Nadstrážmistr = 2,
    }

    public const float ButtonDelay = 2f;
    public const float ButtonFadeSeconds = 0.5f;

    public Image? buttonImage;
    public Button? button;
    public Black? black;
    public SceneObject? carAlert;
    public SceneObject? carMini;
    public SceneObject? carBasic;
    public SceneObject? carSporty;
    public SpriteRenderer? rankRenderer;
    public Sprite?[] rankSprites = [];
    public Text? day;
    public Text? completed;
    public Text? rankComment;
    public Text? rank;
    public Text? characters;
    public Text? charactersTotal;
    public Text? crashes;
    public Text? crashesTotal;
    public Text? offenses;
    public Text? offensesTotal;
    public Text? score;
    public Text? scoreTotal;
    public RoundConfig? testRoundConfig;
    public bool keysActivated;

    /// <summary>The decision handed to the campaign (after the ends of the ladder were taken into account).</summary>
    public RankAction decision { get; private set; }

    /// <summary>Where the rank picture is shown when the screen is a user interface (beside or instead of <see cref="rankRenderer"/>).</summary>
    public Image? rankImage;

    /// <summary>Colours of the comment for a promotion and a demotion (the scene's own colour stays for neither).</summary>
    public Color promotionColor = new(0.1f, 0.62f, 0.24f);
    public Color demotionColor = new(0.86f, 0.33f, 0.1f);
    /// <summary>Stars and fanfare shown with a promotion.</summary>
    public Celebration? celebration;
    /// <summary>The car notice's text, worded by the way the ladder moved.</summary>
    public Text? carAlertText;
    /// <summary>Where the day's save stands: saved, waiting for the gateway, or not saved.</summary>
    public Text? saveLine;
    /// <summary>The day's road rules under <see cref="LessonsHeading"/>; empty on a day that set nothing right.</summary>
    public Text? lessons;
    public string carNoticeUp = "Nové služební auto!";
    public string carNoticeDown = "Zítra jiné služební auto";

    private bool _finished;
    private bool _optionsOpen;

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        var current = AppState.roundConfig ?? Round.Instance?.testConfig ?? testRoundConfig;
        var library = AppController.Instance?.roundLibrary;
        if (current is null)
        {
            Log.Error("The evaluation has no round to judge: no round was played and no test round is set.");
            return;
        }
        int objective = current.scoreObjective;
        int value = Score.value;

        var action = Decide(value, objective);
        var next = action switch
        {
            RankAction.Povýšení => library?.GetNext() ?? current,
            RankAction.Degradace => library?.GetPrev() ?? current,
            _ => current,
        };
        if (action != RankAction.None && rankComment is not null)
        {
            rankComment.text = action.ToString();
            rankComment.color = action == RankAction.Povýšení ? promotionColor : demotionColor;
        }
        if (action == RankAction.Povýšení) celebration?.Play();
        if (next == current) action = RankAction.None;
        decision = action;

        Set(day, "Den " + N(AppState.daysTotal));
        Set(completed, CompletedLine(value, objective));
        Set(rank, next.playerRank + " " + N(next.rankLevel));
        var rankSprite = RankSprite(next.playerRank);
        if (rankRenderer is not null) rankRenderer.sprite = rankSprite;
        if (rankImage is not null) rankImage.sprite = rankSprite;

        carMini?.SetActive(next.carBodyType == Car.BodyType.Mini);
        carBasic?.SetActive(next.carBodyType == Car.BodyType.Basic);
        carSporty?.SetActive(next.carBodyType == Car.BodyType.Sporty);
        carAlert?.SetActive(next.carBodyType != current.carBodyType);
        if (carAlertText is not null) carAlertText.text = action == RankAction.Degradace ? carNoticeDown : carNoticeUp;

        Set(characters, CharactersLabel + N(Character.collisionCounter) + "\n" + N(Character.penaltyCounter));
        Set(charactersTotal, "(Celkem " + N(AppState.charactersTotal) + ")");
        Set(crashes, "Bouračky: " + N(PlayerControl.crashCounter) + "\n" + N(PlayerControl.crashPenaltyCounter));
        Set(crashesTotal, "(Celkem " + N(AppState.crashesTotal) + ")\n" + N(AppState.crashesPenaltyTotal));
        Set(offenses, "Splněné úkoly: " + N(Offense.counter) + "\n" + N(Offense.counter * Round.missionCompleteReward));
        Set(offensesTotal, "(Celkem " + N(AppState.offenseTotal) + ")");
        Set(score, N(value));
        Set(lessons, LessonsText(Offense.lessons));
        Set(scoreTotal, N(AppState.scoreTotal));

        // The verdict as the child sees it (before a change the ladder could not make is taken back), then the rank line.
        Narrator.SayAfterSiren(rankComment?.text, kept: true);
        Narrator.SayAfterSiren(rank?.text);

        if (library is not null) SaveGame.DayEvaluated(DayRecordOf(current, next, action, value));
        if (library is not null) AppState.Evaluate(action);
        else Log.Error("The day cannot be evaluated on the ladder: the round ladder is missing; nothing is saved.");
        ShowSaveLine();
        StartTask(ButtonDelayTask());
    }

    /// <summary>What the parents' page gets of the day: the round played, the rank it leaves, and the day's figures.</summary>
    internal static Brevona.Network.Data.DayRecordData DayRecordOf(RoundConfig played, RoundConfig next, RankAction action, int value)
    {
        var now = DateTimeOffset.Now;
        return new Brevona.Network.Data.DayRecordData
        {
            dayKey = SaveGame.NewDayKey(),
            playedAt = now.ToUnixTimeMilliseconds(),
            utcOffset = (int)now.Offset.TotalMinutes,
            roundId = played.roundId,
            rank = next.playerRank.ToString(),
            level = next.rankLevel,
            score = value,
            objective = played.scoreObjective,
            verdict = action switch { RankAction.Povýšení => "promoted", RankAction.Degradace => "demoted", _ => "unchanged" },
            missions = Offense.counter,
            crashes = PlayerControl.crashCounter,
            endangered = Character.collisionCounter,
            seconds = Math.Max(0, played.roundTime),
            offenses = [.. Offense.completedToday.Take(100)],
            lessons = [.. Offense.lessons.Take(100)],
        };
    }

    /// <summary>The day's save as it stands now; the gateway's answer comes a moment later and changes it.</summary>
    private void ShowSaveLine()
    {
        if (saveLine is null) return;
        string line = AppController.Instance?.roundLibrary is null ? "" : SaveGame.DayLine();
        if (saveLine.text != line) saveLine.text = line;
    }

    public const string CompletedPrefix = "Splněno: ";
    public const string LessonsHeading = "Dnes jsme pomohli:";

    /// <summary>The heading and one line for each of the day's distinct road rules; nothing when there are none.</summary>
    public static string LessonsText(IReadOnlyList<string> lessons) =>
        lessons.Count == 0 ? "" : LessonsHeading + "\n" + string.Join("\n", lessons.Distinct());

    /// <summary>A day below zero fulfilled nothing: it is told kindly, with the same figures.</summary>
    public const string BelowZeroPrefix = "Dnes se nedařilo: ";

    /// <summary>The day's score against the objective.</summary>
    public static string CompletedLine(int value, int objective) =>
        (value < 0 ? BelowZeroPrefix : CompletedPrefix) + N(value) + "/" + N(objective);

    /// <summary>Promotion at or above the objective, demotion at or below its negative.</summary>
    public static RankAction Decide(int value, int objective)
    {
        if (value >= objective) return RankAction.Povýšení;
        if (value > -objective) return RankAction.None;
        return RankAction.Degradace;
    }

    private Sprite? RankSprite(PlayerRank playerRank)
    {
        int i = (int)playerRank;
        return (uint)i < (uint)rankSprites.Length ? rankSprites[i] : null;
    }

    private static void Set(Text? target, string text)
    {
        if (target is not null) target.text = text;
    }

    private IEnumerator ButtonDelayTask()
    {
        button?.sceneObject.SetActive(false);
        yield return new WaitSeconds(ButtonDelay);
        if (buttonImage is null) yield break;
        // The button and its picture may be one object or the picture a child: both are shown.
        button?.sceneObject.SetActive(true);
        buttonImage.sceneObject.SetActive(true);
        buttonImage.alpha = 0f;
        Tween.Fade(buttonImage, 1f, ButtonFadeSeconds);
        keysActivated = true;
        // The keyboard's place goes to the way on, unless the player has put it somewhere already.
        if (button is not null && !_finished)
        {
            UiSystem.current.firstSelected = button;
            if (UiSystem.current.selected is null) button.Select();
        }
    }

    protected override void Update()
    {
        ShowSaveLine();
        // The options overlay's keys and clicks are its own, and so is the frame it closes in
        // (Esc or the corner button): none of them ends the screen behind it.
        bool optionsOpen = Brevona.Options.Options.IsOpen;
        bool optionsJustClosed = _optionsOpen && !optionsOpen;
        _optionsOpen = optionsOpen;
        if (!keysActivated || optionsOpen || optionsJustClosed || !Input.anyKeyDown || FocusKeysOnly()) return;
        keysActivated = false;
        Finished();
    }

    /// <summary>
    /// A press on another control than the way on (the options' corner button, the menu button)
    /// belongs to that control: its click does what it says, the screen does not end under it.
    /// </summary>
    private bool PressOnOtherControl()
    {
        var ui = UiSystem.CurrentOrNull;
        if (ui is null) return false;
        foreach (var hit in ui.RaycastAll(UiSystem.ScreenToUi(Input.mousePosition)))
            if (hit.GetComponentInParent<Selectable>() is { } control)
                return control != button;
        return false;
    }

    /// <summary>
    /// The keys that move the keyboard's place (arrows, Tab) belong to the focus, and so does
    /// Enter or Space on another control than the way on (the menu button presses itself): none
    /// of them ends the screen, so every control can be reached with the keyboard. Any other key does.
    /// </summary>
    private bool FocusKeysOnly()
    {
        if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1) || Input.GetMouseButtonDown(2)) return PressOnOtherControl();
        bool otherSelected = UiSystem.CurrentOrNull?.selected is { } sel && sel != button;
        foreach (var key in Input.current.keysDown)
            if (!Input.previous.keysDown.Contains(key) && !IsFocusKey(key, otherSelected)) return false;
        foreach (var e in Input.events)
            if (e.kind == InputEventKind.KeyDown && !IsFocusKey(e.key, otherSelected)) return false;
        return true;
    }

    private static bool IsFocusKey(KeyCode key, bool otherSelected) => key switch
    {
        KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.LeftArrow or KeyCode.RightArrow or KeyCode.Tab
            or KeyCode.LeftShift or KeyCode.RightShift => true,
        KeyCode.Return or KeyCode.KeypadEnter or KeyCode.Space => otherSelected,
        // The window's own keys (full screen, a picture of the screen) keep the screen as it is.
        KeyCode.F11 or KeyCode.F12 => true,
        _ => false,
    };

    public void Finished()
    {
        if (_finished) return;
        _finished = true;
        keysActivated = false;
        if (button is not null) button.interactable = false;
        black?.Show();
        StartTask(FinishTask());
    }

    private IEnumerator FinishTask()
    {
        yield return new WaitSeconds(Black.FadeSeconds);
        AppController.Instance?.EvaluationFinished();
    }
}
