/*
 * Builds the end-of-day screen from code and wires it to the Evaluation component that fills it.
 * Build lays out a card, puts Evaluation and Buttons on it, and stores every label, picture and
 * button the component needs in its fields; most texts start empty. Evaluation.Start later reads
 * those fields to judge the day and write the results, so the wiring must be complete before it
 * runs. Stars and Figure make the promotion burst and the columns of figures, and hand back the
 * parts that Build wires in.
 */
using System.Numerics;
using Hlidka.Content.Pictures;
using Hlidka.Engine;
using Hlidka.Engine.Audio;
using Hlidka.Engine.UI;
using static SceneKit;

/// <summary>Scene data of the end-of-day screen: the day's figures and the campaign, the next rank and car, the way on.</summary>
public static class EvaluationScene
{
    /// <summary>
    /// Evaluation.Start rewrites the comment only for a promotion or demotion, so this starting
    /// text is what a day in between shows.
    /// </summary>
    public const string NoChange = "Beze změny";
    public const string CarNotice = "Nové služební auto!";
    public const string CarNoticeDown = "Zítra jiné služební auto";
    public const string NextDayText = "Další den";
    public const string HomeText = "Menu";

    private static readonly Color Muted = Color.FromHex("#4A5878");

    public static void Build()
    {
        Controller();
        var (_, black) = CameraWithBlack(Color.FromHex("#5AB4F0"));
        var canvas = Canvas("Evaluation Canvas");
        PictureDetail.Keep(Backdrop(canvas, "Background", GameArt.MenuBackground, new Color(0.75f, 0.8f, 0.9f)), GameArt.MenuBackgroundAt);

        var card = Image(canvas, "Card", Center, Vector2.Zero, new Vector2(1560, 1000), GameArt.White, Card).sceneObject;
        var ev = card.AddComponent<Evaluation>();
        ev.black = black;
        // Last fallback for Evaluation.Start, used when neither AppState nor a live Round supplies
        // a round to judge.
        ev.testRoundConfig = GameplayScene.TestConfig();
        card.AddComponent<Buttons>();

        // Heading: the day, what was fulfilled and the decision.
        ev.day = Label(card, "Day", TopLeft, new Vector2(330, -70), new Vector2(560, 100), "", 80, Ink, TextAnchor.MiddleLeft, bold: true);
        ev.completed = Label(card, "Completed", TopLeft, new Vector2(330, -160), new Vector2(560, 70), "", 46, Muted, TextAnchor.MiddleLeft);
        ev.rankComment = Label(card, "Rank Comment", Top, new Vector2(0, -115), new Vector2(520, 120), NoChange, 84, Color.FromHex("#1F5FD1"), bold: true);

        // The rank of the next day and its patrol car.
        ev.rankImage = Image(card, "Rank Picture", TopLeft, new Vector2(160, -330), new Vector2(150, 200), null, preserveAspect: true);
        // Indexed by the number of PlayerRank, so the order here must follow the enum: Rotný 0,
        // Strážmistr 1, Nadstrážmistr 2. A rank beyond the array gets no picture.
        ev.rankSprites = [GameArt.RankInsignia(Evaluation.PlayerRank.Rotný), GameArt.RankInsignia(Evaluation.PlayerRank.Strážmistr), GameArt.RankInsignia(Evaluation.PlayerRank.Nadstrážmistr)];
        ev.rank = Label(card, "Rank", TopLeft, new Vector2(500, -300), new Vector2(420, 80), "", 56, Ink, TextAnchor.MiddleLeft, bold: true);
        Label(card, "Rank Caption", TopLeft, new Vector2(500, -365), new Vector2(420, 50), "Hodnost na další den", 32, Muted, TextAnchor.MiddleLeft);

        // The three cars share one place and size because Evaluation.Start leaves active only the
        // one matching the next round's body type.
        ev.carMini = Image(card, "Car Mini", TopRight, new Vector2(-330, -320), new Vector2(380, 190), GameArt.PatrolCarPicture(Car.BodyType.Mini), preserveAspect: true).sceneObject;
        ev.carBasic = Image(card, "Car Basic", TopRight, new Vector2(-330, -320), new Vector2(380, 190), GameArt.PatrolCarPicture(Car.BodyType.Basic), preserveAspect: true).sceneObject;
        ev.carSporty = Image(card, "Car Sporty", TopRight, new Vector2(-330, -320), new Vector2(380, 190), GameArt.PatrolCarPicture(Car.BodyType.Sporty), preserveAspect: true).sceneObject;
        // Start shows this notice only when the next round's car differs from the one just driven;
        // its text is a child, so it hides along with it.
        var alert = Image(card, "Car Alert", TopRight, new Vector2(-330, -190), new Vector2(440, 64), GameArt.White, Gold);
        ev.carAlertText = Label(alert.sceneObject, "Text", Center, Vector2.Zero, new Vector2(420, 56), CarNotice, 38, Ink, bold: true);
        ev.carNoticeUp = CarNotice;
        ev.carNoticeDown = CarNoticeDown;
        ev.carAlert = alert.sceneObject;
        ev.celebration = Stars(card);

        // What the day taught, between the rank and the figures.
        ev.lessons = Label(card, "Lessons", Top, new Vector2(0, -520), new Vector2(1440, 170), "", 30, Ink, TextAnchor.MiddleCenter);
        // The number of lines changes with the day's distinct lessons, so the text may shrink from
        // 30 down to 18 to fit the box.
        ev.lessons.bestFit = true;
        ev.lessons.minFontSize = 18;

        // The day's figures with the campaign totals under them.
        var row = Image(card, "Figures", Bottom, new Vector2(0, 270), new Vector2(1460, 230), GameArt.White, new Color(0.9f, 0.93f, 0.98f)).sceneObject;
        // Columns stand 360 apart and are 340 wide, which leaves gaps of 20. The score takes the
        // fourth place at 540 and ends at 710, inside the row's half width of 730.
        float[] xs = [-540, -180, 180];
        (ev.offenses, ev.offensesTotal) = Figure(row, xs[0]);
        (ev.characters, ev.charactersTotal) = Figure(row, xs[1]);
        (ev.crashes, ev.crashesTotal) = Figure(row, xs[2]);
        Label(row, "Score Caption", Center, new Vector2(540, 70), new Vector2(340, 50), "Body za den", 32, Muted);
        ev.score = Label(row, "Score", Center, new Vector2(540, 0), new Vector2(340, 90), "", 80, Ink, bold: true);
        Label(row, "Score Total Caption", Center, new Vector2(455, -72), new Vector2(180, 46), "Celkem", 30, Muted, TextAnchor.MiddleRight);
        ev.scoreTotal = Label(row, "Score Total", Center, new Vector2(630, -72), new Vector2(140, 46), "", 34, Ink, TextAnchor.MiddleLeft, bold: true);

        // The way on: the next day after a pause, or back to the menu.
        var next = Button(card, "Continue", BottomRight, new Vector2(-270, 80), new Vector2(440, 112), NextDayText, GameArt.IconContinue, ev.Finished);
        next.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        ev.button = next;
        // ButtonDelayTask hides the button, then brings it back by fading this image in. Without
        // the image it stops early: the button stays hidden and the keys stay off.
        ev.buttonImage = next.GetComponent<Image>();
        // Between the two ways on: whether the day is saved, or waits to be.
        ev.saveLine = Label(card, "Save Line", Bottom, new Vector2(0, 80), new Vector2(680, 100), "", 30, Muted, bold: true);
        ev.saveLine.bestFit = true;
        ev.saveLine.minFontSize = 20;
        var buttons = card.GetComponent<Buttons>()!;
        // Leaves through AppController.Home and not through Evaluation.Finished; Evaluation
        // ignores a click that lands on a control other than its own button, so the two ways on
        // don't both run.
        Button(card, "Home", BottomLeft, new Vector2(200, 80), new Vector2(300, 96), HomeText, GameArt.IconHome, buttons.Home);
        // The button is hidden for the first two seconds; ButtonDelayTask sets this again and
        // selects it then, if the player has selected nothing else.
        UiSystem.current.firstSelected = next;
        UiSystem.current.tabNavigation = true;

        new SceneObject("Narrator").AddComponent<Narrator>();

        // The options overlay stays over every scene from the home menu on.
        OptionsOverlay.Build();
    }

    /// <summary>
    /// Celebration.Play spreads the stars evenly: 14 of them stand about 25.7 degrees apart, each
    /// shifted by up to 0.3 of that step.
    /// </summary>
    private const int StarCount = 14;

    /// <summary>The promotion's burst: stars from behind the comment, and the jingle's fanfare.</summary>
    private static Celebration Stars(SceneObject card)
    {
        var burst = new SceneObject("Celebration", card);
        // Same anchor and offset as the rank comment, so the burst starts at its middle; move the
        // two together.
        Rect(burst, Top, new Vector2(0, -115), new Vector2(10, 10));
        var celebration = burst.AddComponent<Celebration>();
        var stars = new VectorImage[StarCount];
        var star = Celebration.StarSprite(Gold);
        for (int i = 0; i < StarCount; i++)
        {
            var o = new SceneObject("Star", burst);
            Rect(o, Center, Vector2.Zero, new Vector2(70, 70));
            stars[i] = o.AddComponent<VectorImage>();
            stars[i].sprite = star;
            // Play fades the stars out but leaves them active, up to 420 units from the middle, so
            // they must not catch clicks meant for the controls beneath.
            stars[i].raycastTarget = false;
            o.SetActive(false);
        }
        celebration.stars = stars;
        var fanfare = burst.AddComponent<AudioSource>();
        fanfare.clip = GameSounds.Jingle;
        fanfare.playOnAwake = false;
        celebration.fanfare = fanfare;
        return celebration;
    }

    /// <summary>
    /// Makes one column: the day's figure on two lines, and the campaign total under it. The boxes
    /// meet at -35 (30 - 65 and -75 + 40) and together fill the row's height of 230, so a taller
    /// one would overlap or stick out.
    /// </summary>
    private static (Text line, Text total) Figure(SceneObject row, float x)
    {
        var line = Label(row, "Figure", Center, new Vector2(x, 30), new Vector2(340, 130), "", 40, Ink, bold: true);
        line.lineSpacing = 1.1f;
        var total = Label(row, "Total", Center, new Vector2(x, -75), new Vector2(340, 80), "", 30, Muted);
        return (line, total);
    }
}
