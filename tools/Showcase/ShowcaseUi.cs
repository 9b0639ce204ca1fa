/*
 * Builds the showcase's canvas in code and hands the controls to ShowcaseForm, which gives them
 * their behaviour. Build makes the root and the form, then Banner, Card and QualityBadge add their
 * parts, the last two storing controls in the form's fields. Everything goes through the helpers
 * at the end: Ui makes and places an object, while Panel and Label add a rounded box or a text
 * that ignores the pointer. Offsets are in canvas units with y upwards, so rows further down a
 * card have larger negative values.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;

namespace Hlidka.Showcases;

/// <summary>
/// The showcase's user interface, made of the toolkit's own controls on a canvas laid out for
/// 1920 × 1080: a banner with the badge and the rank line, a sign-in card (name, masked password,
/// button, volume slider) and the quality level in the corner.
/// </summary>
public static class ShowcaseUi
{
    public const string RankLine = "Povýšení · Strážmistr · Ohrožení chodci a zvířata: 3";
    /// <summary>
    /// These names go to the scene objects themselves, so changing one renames the object that
    /// carries it.
    /// </summary>
    public const string RankTextName = "Rank line";
    public const string NameFieldName = "Name field";
    public const string PasswordFieldName = "Password field";
    public const string LoginButtonName = "Login button";
    public const string VolumeSliderName = "Volume slider";

    /// <summary>
    /// What the password field holds at start, so a picture of the showcase shows the mask. It
    /// signs in nowhere: the showcase has no gateway behind its form.
    /// </summary>
    public const string SamplePassword = "Hlidka-ukazka-7";

    public const char MaskChar = '•';

    public static readonly Color Ink = Color.FromHex("#18213A");
    public static readonly Color Muted = Color.FromHex("#56607A");
    public static readonly Color Blue = Color.FromHex("#1F5FD1");
    public static readonly Color Gold = Color.FromHex("#F5C431");
    private static readonly Color Navy = new(0.05f, 0.09f, 0.2f, 0.88f);

    private const float CardWidth = 570f;
    private const float Inset = 36f;
    private const float FieldHeight = 69f;
    /// <summary>
    /// The card's width less an inset on both sides: 570 - 72 = 498.
    /// </summary>
    private const float ControlWidth = CardWidth - 2f * Inset;
    private const int NameLimit = 20;
    private const int PasswordLimit = 24;

    public static void Build()
    {
        var root = new SceneObject("Showcase UI");
        root.AddComponent<Canvas>();
        // Added before its controls exist; Card and QualityBadge must fill all its fields before
        // its Awake runs.
        var form = root.AddComponent<ShowcaseForm>();

        Banner(root);
        Card(root, form);
        QualityBadge(root, form);
    }

    private static void Banner(SceneObject root)
    {
        var banner = Panel(root, "Banner", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 108f), 0f, Navy);
        // With the anchors at both ends of the top edge, the width of 0 given above means exactly
        // as wide as the canvas.
        banner.rectTransform.anchorMin = new Vector2(0f, 1f);
        banner.rectTransform.anchorMax = new Vector2(1f, 1f);
        // Its pivot is its own top edge and its anchor the banner's bottom edge, so the stripe
        // hangs 6 units below the banner.
        var stripe = Panel(banner.sceneObject, "Stripe", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 6f), 0f, Gold, pivot: new Vector2(0.5f, 1f));
        stripe.rectTransform.anchorMin = Vector2.Zero;
        stripe.rectTransform.anchorMax = new Vector2(1f, 0f);

        // Spans 30 to 114 from the left, which leaves a gap of 18 before the rank line at 132.
        var badge = Ui<Image>(banner.sceneObject, "Badge", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(84f, 84f));
        badge.sprite = Sprite.Whole(ShowcasePictures.Badge(128), 128f);
        badge.preserveAspect = true;
        badge.raycastTarget = false;

        var rank = Label(banner.sceneObject, RankTextName, RankLine, new Vector2(0f, 0.5f), new Vector2(132f, 0f), new Vector2(1500f, 78f), 51f, Color.white, bold: true);
        rank.alignment = TextAnchor.MiddleLeft;
    }

    private static void Card(SceneObject root, ShowcaseForm form)
    {
        var topRight = new Vector2(1f, 1f);
        // The card's top right corner lies 54 in from the canvas edge and 156 down, 48 below the
        // banner's 108.
        var cardPos = new Vector2(-54f, -156f);
        var cardSize = new Vector2(CardWidth, 690f);
        // Made before the card so that it lies behind it, shifted 6 right and 9 down.
        Panel(root, "Card shadow", topRight, cardPos + new Vector2(6f, -9f), cardSize, 27f, new Color(0f, 0f, 0f, 0.22f));
        var card = Panel(root, "Card", topRight, cardPos, cardSize, 27f, new Color(1f, 1f, 1f, 0.96f)).sceneObject;

        var topLeft = new Vector2(0f, 1f);
        Label(card, "Title", "Přihlášení", topLeft, new Vector2(Inset, -30f), new Vector2(ControlWidth, 60f), 45f, Ink, bold: true);

        // Each label is 40 high and its control starts 2 below it: this one spans 106 to 146 and
        // the field starts at 148. Moving a row means moving both.
        Label(card, "Name label", "Jméno", topLeft, new Vector2(Inset, -106f), new Vector2(ControlWidth, 40f), 30f, Muted);
        form.nameField = Field(card, NameFieldName, new Vector2(Inset, -148f), "Jméno", password: false);

        Label(card, "Password label", "Heslo", topLeft, new Vector2(Inset, -238f), new Vector2(ControlWidth, 40f), 30f, Muted);
        form.passwordField = Field(card, PasswordFieldName, new Vector2(Inset, -280f), "Heslo", password: true);

        // The same size as the button but 6 lower, so just a strip along the bottom shows, like a
        // raised edge.
        Panel(card, "Button shadow", topLeft, new Vector2(Inset, -380f), new Vector2(ControlWidth, 78f), 18f, Color.FromHex("#123A86"));
        // White, so that the button's state colours show unaltered when they tint it.
        var button = Panel(card, LoginButtonName, topLeft, new Vector2(Inset, -374f), new Vector2(ControlWidth, 78f), 18f, Color.white);
        // Panel switches pointer hits off; the button needs them back on.
        button.raycastTarget = true;
        form.loginButton = button.AddComponent<Button>();
        form.loginButton.colors = new ColorBlock(Blue, Color.FromHex("#3C7BEA"), Color.FromHex("#174AA8"), Color.FromHex("#3C7BEA"), Color.FromHex("#9AA6BD").WithAlpha(0.7f));
        var caption = Label(button.sceneObject, "Caption", "Přihlásit se", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ControlWidth, 78f), 36f, Color.white, bold: true);
        caption.alignment = TextAnchor.MiddleCenter;

        form.status = Label(card, "Status", "Klikni do pole a napiš své jméno.", topLeft, new Vector2(Inset, -470f), new Vector2(ControlWidth, 44f), 28f, Muted);
        form.status.alignment = TextAnchor.MiddleCenter;

        Label(card, "Volume label", "Hlasitost", topLeft, new Vector2(Inset, -540f), new Vector2(ControlWidth, 40f), 30f, Muted);
        // Shares the rectangle of the label before it, with the text at the other end. It starts
        // empty because ShowcaseForm.SetVolume writes the value.
        form.volumeText = Label(card, "Volume value", "", topLeft, new Vector2(Inset, -540f), new Vector2(ControlWidth, 40f), 30f, Ink, bold: true);
        form.volumeText.alignment = TextAnchor.UpperRight;
        form.volumeSlider = VolumeSlider(card, new Vector2(Inset, -598f));
    }

    private static InputField Field(SceneObject card, string name, Vector2 position, string placeholderText, bool password)
    {
        // The outer panel is the border: its tint shows the state (blue while typing); the fill inside stays white.
        var border = Panel(card, name, new Vector2(0f, 1f), position, new Vector2(ControlWidth, FieldHeight), 15f, Color.white);
        border.raycastTarget = true;
        var field = border.AddComponent<InputField>();
        field.colors = new ColorBlock(Color.FromHex("#A3AFC6"), Color.FromHex("#6C8FD6"), Blue, Blue, Color.FromHex("#C9CFDB"));
        var fill = Panel(border.sceneObject, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, 12f, Color.FromHex("#F7F9FE"));
        // Leaves 3 units of the border visible all round; the fill's radius of 12 is the outer 15
        // less those 3, which keeps the corners parallel.
        fill.rectTransform.Stretch(3f);

        var text = Label(border.sceneObject, "Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, 36f, Ink);
        text.rectTransform.Stretch(21f);
        // Keeps the 21 unit margins at the sides but drops them above and below. With them the
        // height would be 69 - 42 = 27, too little for text of size 36.
        text.rectTransform.sizeDelta = new Vector2(-42f, 0f);
        text.alignment = TextAnchor.MiddleLeft;
        // Laid out exactly like the text, so the hint stands where the typed characters will
        // appear.
        var placeholder = Label(border.sceneObject, "Placeholder", placeholderText, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, 36f, Color.FromHex("#9AA3B5"));
        placeholder.rectTransform.Stretch(21f);
        placeholder.rectTransform.sizeDelta = new Vector2(-42f, 0f);
        placeholder.alignment = TextAnchor.MiddleLeft;

        field.textComponent = text;
        field.placeholder = placeholder;
        field.caretColor = Blue;
        field.caretWidth = 3f;
        // Without scrolling in the field, the limits keep the text inside the box.
        field.characterLimit = password ? PasswordLimit : NameLimit;
        if (password)
        {
            field.contentType = InputContentType.Password;
            field.asteriskChar = MaskChar;
        }
        return field;
    }

    private static Slider VolumeSlider(SceneObject card, Vector2 position)
    {
        // A tall see-through hit area, so the thin track is easy to grab.
        var area = Ui<Image>(card, VolumeSliderName, new Vector2(0f, 1f), position, new Vector2(ControlWidth, 54f));
        // Invisible but still hit by the pointer, since it comes from Ui and not from Panel, which
        // would switch that off.
        area.color = Color.clear;
        var slider = area.AddComponent<Slider>();

        // 36 narrower than the hit area, so 18 stay free at each end: 498 - 36 = 462.
        var track = Panel(area.sceneObject, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-36f, 12f), 6f, Color.FromHex("#D5DBE6"));
        track.rectTransform.anchorMin = new Vector2(0f, 0.5f);
        track.rectTransform.anchorMax = new Vector2(1f, 0.5f);
        var fill = Panel(track.sceneObject, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, 6f, Blue, pivot: Vector2.Zero);
        var handle = Panel(track.sceneObject, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(42f, 30f), 21f, Color.white);
        // Panel returns the image, so the border has to be set on the ShowcasePanel beside it.
        // That component redraws only when its size changes; a border changed later would not show
        // until then.
        var look = handle.GetComponent<ShowcasePanel>()!;
        look.borderWidth = 7f;
        look.borderColor = Blue;

        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        slider.colors = new ColorBlock(Color.white, Color.FromHex("#E4ECFB"), Color.FromHex("#C9D8F6"), Color.FromHex("#E4ECFB"), Color.FromHex("#C9CFDB"));
        return slider;
    }

    private static void QualityBadge(SceneObject root, ShowcaseForm form)
    {
        // The width of 380 is only a start, as ShowcaseForm.Update fits it to the text. The pivot
        // is the bottom left corner, so the panel grows to the right.
        var panel = Panel(root, "Quality badge", Vector2.Zero, new Vector2(36f, 36f), new Vector2(380f, 63f), 15f, Navy);
        form.qualityPanel = panel.rectTransform;
        form.qualityText = Label(panel.sceneObject, "Quality", "", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, 33f, Gold);
        // Fills the panel, so the text stays centred when the width changes.
        form.qualityText.rectTransform.Stretch(0f);
        form.qualityText.alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>An object with a rect transform anchored and pivoted at <paramref name="anchor"/> of its parent, and a component.</summary>
    private static T Ui<T>(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) where T : Component, new()
    {
        var o = new SceneObject(name, parent);
        // The rectangle is placed before the component is added, so ShowcasePanel finds its
        // intended size whenever it first builds its picture.
        o.AddComponent<RectTransform>().Place(anchor, position, size, pivot);
        return o.AddComponent<T>();
    }

    private static VectorImage Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float radius, Color color, Vector2? pivot = null)
    {
        var panel = Ui<ShowcasePanel>(parent, name, anchor, position, size, pivot);
        panel.radius = radius;
        // The first read adds the VectorImage; later reads, as in ShowcasePanel.Awake, find the
        // same one.
        var image = panel.image;
        // Tints the picture, whose own fill stays white. Selectable controls can therefore
        // recolour it without a rebuild.
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    private static Text Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, bool bold = false)
    {
        var label = Ui<Text>(parent, name, anchor, position, size);
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.bold = bold;
        // Lets clicks through to what lies beneath, such as the button under its caption or the
        // field under its text.
        label.raycastTarget = false;
        return label;
    }
}
