using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.UI;
using static SceneKit;

/// <summary>
/// Scene data of the day's pause: a dimmed day under a card with "Pokračovat" and "Domů", and the
/// question that "Domů" asks. Above the day's display and its driving buttons, under the options overlay.
/// </summary>
public static class PauseOverlay
{
    public const int SortOrder = 50;
    public const string TitleText = "Pauza";
    public const string HintText = "Den počká, až budeš chtít jet dál.";
    public const string ResumeText = "Pokračovat";
    public const string HomeText = "Domů";
    public const string QuestionText = "Odejít domů?";
    public const string QuestionHint = "Dnešní den se nezapočítá.";
    public const string LeaveText = "Ano, domů";
    public const string StayText = "Ne, hrát dál";

    private static readonly Color Dim = new(0.02f, 0.05f, 0.15f, 0.6f);
    // Opaque, in the shade the other scenes' cards take over a dimmed day: through a see-through
    // card the day's own texts (the tutorial's line) showed between the card's words.
    private static readonly Color SolidCard = new(0.95f, 0.95f, 0.96f, 1f);
    private static readonly Color Muted = Color.FromHex("#4A5878");
    private static readonly Vector2 CardSize = new(900, 600);
    private static readonly Vector2 MainButton = new(560, 116);
    private static readonly Vector2 SecondButton = new(480, 104);

    public static PauseMenu Build(Black? black)
    {
        var canvas = Canvas("Pause", SortOrder);
        var pause = canvas.AddComponent<PauseMenu>();
        pause.black = black;

        var overlay = new SceneObject("Overlay", canvas);
        overlay.AddComponent<RectTransform>().Stretch();
        // The dim keeps clicks, fingers and the keyboard's focus off the day underneath.
        Stretched(overlay, "Dim", GameArt.White, Dim).raycastTarget = true;
        var card = Image(overlay, "Card", Center, Vector2.Zero, CardSize, GameArt.White, SolidCard).sceneObject;
        card.GetComponent<Image>()!.raycastTarget = true;
        pause.overlay = overlay;

        var choices = Face(card, "Choices", TitleText, HintText);
        pause.resumeButton = Button(choices, "Resume", Center, new Vector2(0, -20), MainButton, ResumeText, GameArt.IconPlay, pause.Resume);
        pause.homeButton = Button(choices, "Home", Center, new Vector2(0, -170), SecondButton, HomeText, GameArt.IconHome, pause.AskHome);
        pause.choices = choices;

        var question = Face(card, "Question", QuestionText, QuestionHint);
        pause.stayButton = Button(question, "Stay", Center, new Vector2(0, -20), MainButton, StayText, GameArt.IconPlay, pause.Stay);
        pause.leaveButton = Button(question, "Leave", Center, new Vector2(0, -170), SecondButton, LeaveText, GameArt.IconHome, pause.LeaveDay);
        question.SetActive(false);
        pause.question = question;

        overlay.SetActive(false);
        return pause;
    }

    private static SceneObject Face(SceneObject card, string name, string title, string hint)
    {
        var face = new SceneObject(name, card);
        face.AddComponent<RectTransform>().Stretch();
        Label(face, "Title", Top, new Vector2(0, -100), new Vector2(820, 130), title, 104, Ink, bold: true);
        Label(face, "Hint", Top, new Vector2(0, -200), new Vector2(820, 60), hint, 38, Muted);
        return face;
    }
}
