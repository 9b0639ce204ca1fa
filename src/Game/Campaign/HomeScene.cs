using System.Numerics;
using Hlidka.Content.Pictures;
using Hlidka.Engine;
using Hlidka.Engine.Platform;
using Hlidka.Engine.UI;
using static SceneKit;

/// <summary>Scene data of the home menu: title, new game, continue, the graphics quality and the fade.</summary>
public static class HomeScene
{
    public const string Title = "Hlídka";
    public const string Subtitle = "Policejní hlídka ve městě";
    public const string NewGameText = "Nová hra";
    public const string ContinueText = "Pokračovat";
    public const string QualityLabel = "Kvalita grafiky";
    public const string QuitText = "Konec";
    public const string NoText = "Ne";
    public const string YesText = "Ano";
    public static string VersionText => $"verze {PlatformInfo.version}";
    /// <summary>Above the menu, under the options overlay.</summary>
    public const int QuestionSortOrder = 50;

    private static readonly Color Dim = new(0.02f, 0.05f, 0.15f, 0.6f);
    private static readonly Color CardColor = new(0.95f, 0.95f, 0.96f, 1f);
    private static readonly Color Muted = Color.FromHex("#4A5878");

    public static void Build()
    {
        Controller();
        var (_, black) = CameraWithBlack(Color.FromHex("#5AB4F0"));

        var canvas = Canvas("Home Canvas");
        PictureDetail.Keep(Backdrop(canvas, "Background", GameArt.MenuBackground, Color.white), GameArt.MenuBackgroundAt);

        var panel = Image(canvas, "Panel", Center, Vector2.Zero, new Vector2(820, 980), GameArt.White, Shade);
        var home = panel.sceneObject.AddComponent<HomeController>();
        home.black = black;

        Image(panel.sceneObject, "Emblem", Top, new Vector2(0, -40), new Vector2(150, 150), GameArt.Logo, preserveAspect: true).rectTransform.pivot = new Vector2(0.5f, 1f);
        Label(panel.sceneObject, "Title", Top, new Vector2(0, -265), new Vector2(760, 140), Title, 120, Color.white, bold: true);
        Label(panel.sceneObject, "Subtitle", Top, new Vector2(0, -355), new Vector2(760, 60), Subtitle, 40, Gold);

        // Between the subtitle and New game: a signed-in player's saved game that could not be read.
        home.saveMessage = Label(panel.sceneObject, "Save Message", Center, new Vector2(0, 84), new Vector2(760, 40), "", 30, Color.FromHex("#FFE0E0"), bold: true);
        home.playButton = Button(panel.sceneObject, "New Game", Center, new Vector2(0, 5), new Vector2(560, 116), NewGameText, GameArt.IconPlay, home.NewGame);
        home.continueButton = Button(panel.sceneObject, "Continue", Center, new Vector2(0, -125), new Vector2(560, 116), ContinueText, GameArt.IconContinue, home.Continue);
        // Continue waits for a stored campaign (or one played in this run).
        home.continueButton.interactable = false;
        // Only a desktop program is closed by the player; a phone or a web page closes it itself.
        if (PlatformInfo.kind is PlatformKind.Desktop or PlatformKind.Editor)
            home.quitButton = Button(panel.sceneObject, "Quit", Center, new Vector2(0, -245), new Vector2(420, 96), QuitText, null, home.Quit);

        Label(panel.sceneObject, "Quality Label", Bottom, new Vector2(0, 150), new Vector2(700, 50), QualityLabel, 34, new Color(1f, 1f, 1f, 0.85f));
        var qualityText = Label(panel.sceneObject, "Quality", Bottom, new Vector2(0, 70), new Vector2(400, 80), "", 44, Color.white, bold: true);
        var quality = qualityText.sceneObject.AddComponent<QualityChange>();
        quality.text = qualityText;
        home.gfxDown = Button(panel.sceneObject, "Quality Down", Bottom, new Vector2(-270, 70), new Vector2(100, 100), "", GameArt.IconArrowLeft, quality.PrevQuality);
        home.gfxUp = Button(panel.sceneObject, "Quality Up", Bottom, new Vector2(270, 70), new Vector2(100, 100), "", GameArt.IconArrowRight, quality.NextQuality);
        // The keys start on New game; the menu moves to Continue once a campaign is there to go on with.
        UiSystem.current.firstSelected = home.playButton;
        UiSystem.current.tabNavigation = true;

        home.message = Label(canvas, "Message", Bottom, new Vector2(0, 40), new Vector2(1500, 70), "", 34, Color.FromHex("#FFE0E0"), bold: true);
        // Small in the bottom right corner, clear of the message: the number a parent reads out in a bug report.
        Label(canvas, "Version", BottomRight, new Vector2(-150, 24), new Vector2(260, 36), VersionText, 24, Ink, TextAnchor.MiddleRight);
        PlayerCard(canvas, home);
        Question(home);

        // The options overlay stays over every scene from the home menu on.
        OptionsOverlay.Build();
    }

    /// <summary>Top left, beside the menu: who plays and the rank of the campaign, with its insignia.</summary>
    private static void PlayerCard(SceneObject canvas, HomeController home)
    {
        var card = Image(canvas, "Player Card", TopLeft, new Vector2(40, -40), new Vector2(490, 200), GameArt.White, Shade);
        card.rectTransform.pivot = new Vector2(0f, 1f);
        home.rankImage = Image(card.sceneObject, "Rank Insignia", new Vector2(0f, 0.5f), new Vector2(85, 0), new Vector2(120, 160), null, preserveAspect: true);
        home.playerText = Label(card.sceneObject, "Player", new Vector2(0f, 0.5f), new Vector2(320, 42), new Vector2(320, 60), "", 34, Gold, TextAnchor.MiddleLeft, bold: true);
        home.rankText = Label(card.sceneObject, "Rank", new Vector2(0f, 0.5f), new Vector2(320, -32), new Vector2(320, 70), "", 38, Color.white, TextAnchor.MiddleLeft, bold: true);
    }

    /// <summary>What New game asks over a campaign: a card over the dimmed menu, the safe answer first.</summary>
    private static void Question(HomeController home)
    {
        var canvas = Canvas("Home Question", QuestionSortOrder);
        var face = new SceneObject("Question", canvas);
        face.AddComponent<RectTransform>().Stretch();
        // The dim keeps clicks, fingers and the keys off the menu underneath.
        Stretched(face, "Dim", GameArt.White, Dim).raycastTarget = true;
        var card = Image(face, "Card", Center, Vector2.Zero, new Vector2(900, 560), GameArt.White, CardColor);
        card.raycastTarget = true;
        Label(card.sceneObject, "Title", Top, new Vector2(0, -100), new Vector2(820, 130), HomeController.QuestionText, 100, Ink, bold: true);
        home.questionHint = Label(card.sceneObject, "Hint", Top, new Vector2(0, -200), new Vector2(820, 60), "", 40, Muted);
        home.noButton = Button(card.sceneObject, "No", Center, new Vector2(0, -40), new Vector2(560, 116), NoText, GameArt.IconContinue, home.KeepCampaign);
        home.yesButton = Button(card.sceneObject, "Yes", Center, new Vector2(0, -180), new Vector2(480, 104), YesText, GameArt.IconPlay, home.ConfirmNewGame);
        // The keys stay on the two answers and go round between them.
        home.noButton.navigation = FocusNavigation.Explicit(home.yesButton, home.yesButton, wrapAround: true);
        home.yesButton.navigation = FocusNavigation.Explicit(home.noButton, home.noButton, wrapAround: true);
        face.SetActive(false);
        home.question = face;
    }
}
