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

        // The options overlay stays over every scene from the home menu on.
        OptionsOverlay.Build();
    }
}
