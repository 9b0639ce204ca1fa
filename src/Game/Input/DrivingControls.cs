using System.Numerics;
using GameInputController;
using Hlidka.Content.Pictures;
using Hlidka.Engine;
using Hlidka.Engine.Animation;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;
using static SceneKit;

/// <summary>
/// Scene data of a day's controls: the input router with the touch joystick surfaces, the big
/// on-screen driving buttons of phone builds, and the tutorial that plays before input is
/// switched on (a hand pressing the buttons on phones, the arrow keys elsewhere).
/// </summary>
public static class DrivingControls
{
    /// <summary>Side of a driving button at 1080 rows: about 1.5 cm on a phone, room for a child's thumb, and the pairs stay clear of the mission brief.</summary>
    public const float ButtonSize = 170f;
    /// <summary>Distance of the buttons from the screen's edges (inside the phones' rounded corners and notches).</summary>
    public const float EdgeMargin = 44f;
    public const float ButtonGap = 24f;
    /// <summary>Icon on a driving button, as a share of the button.</summary>
    private const float IconShare = 0.5f;

    public const string KeyboardCaption = "Šipkou nahoru jedeš,\nšipkami do stran zatáčíš.";
    public const string TouchCaption = "Drž tlačítko vpravo a jeď, tlačítky vlevo zatáčej.";

    /// <summary>How long one tutorial plays, in seconds.</summary>
    public const float TutorialLength = 4.2f;

    /// <summary>
    /// How far from the screen's middle, in reference units, the tutorial's panels keep: the camera
    /// holds the patrol car there, and on the tallest screens (4 : 3, the most units a car's length
    /// takes) the car turned any way stays within about 65 units of the middle.
    /// </summary>
    public const float CarClearance = 150f;
    private static readonly Vector2 KeysPanelSize = new(600, 440);

    /// <summary>A lit key's colour and size, as a key looks pressed down.</summary>
    public const float KeyPressed = 0.92f;
    public static readonly Color KeyLit = Color.FromHex("#FFC93C");
    private static readonly Color Panel = new(0.07f, 0.11f, 0.27f, 0.82f);

    /// <summary>The names of the four driving buttons, left to right.</summary>
    public static readonly string[] ButtonNames = ["Left Button", "Right Button", "Down Button", "Up Button"];

    public static void Build()
    {
        var canvas = Canvas("Controls", sortOrder: 5);

        // The router and the joystick: first child the two surfaces (joystick, trigger), each with its image.
        var router = new SceneObject("Input Router", canvas);
        router.AddComponent<RectTransform>().Stretch();
        var touch = router.AddComponent<TouchController>();
        // On this game's phones the big buttons drive; the floating joystick stays for scenes that want it.
        touch.handle = Handle.Disabled;
        touch.trigger = Trigger.Disabled;
        touch.spriteHandleDefault = ControlPictures.JoystickBase;
        touch.spriteHandleDirection = ControlPictures.JoystickDirection;
        touch.spriteTriggerPress = ControlPictures.TriggerPress;
        var surfaces = new SceneObject("Touch Surfaces", router);
        surfaces.AddComponent<RectTransform>().Stretch();
        Surface(surfaces, "Joystick", new Vector2(0.25f, 0.5f));
        Surface(surfaces, "Trigger", new Vector2(0.75f, 0.5f));
        // The router joins once the surfaces exist (a web page hides them as it starts); input waits for the tutorial.
        var controller = router.AddComponent<GameController>();
        controller.active = false;

        // The driving buttons, on phones only: steering bottom left, gas and reverse bottom right.
        var buttons = new SceneObject("Mobile Buttons", canvas);
        buttons.AddComponent<RectTransform>().Stretch();
        buttons.AddComponent<MobileActivation>();
        var mobile = buttons.AddComponent<MobileControl>();
        float near = EdgeMargin + ButtonSize / 2f, far = near + ButtonSize + ButtonGap;
        DriveButton(buttons, ButtonNames[0], new Vector2(0f, 0f), new Vector2(near, near), IconKind.ArrowLeft, 0f, mobile.LeftPressed, mobile.LeftReleased);
        DriveButton(buttons, ButtonNames[1], new Vector2(0f, 0f), new Vector2(far, near), IconKind.ArrowRight, 0f, mobile.RightPressed, mobile.RightReleased);
        DriveButton(buttons, ButtonNames[2], new Vector2(1f, 0f), new Vector2(-far, near), IconKind.ArrowRight, -90f, mobile.DownPressed, mobile.DownReleased);
        DriveButton(buttons, ButtonNames[3], new Vector2(1f, 0f), new Vector2(-near, near + ButtonSize * 0.35f), IconKind.ArrowRight, 90f, mobile.UpPressed, mobile.UpReleased);

        Tutorial(canvas, new Vector2(-near, near + ButtonSize * 0.35f), new Vector2(near, near));
    }

    private static void Surface(SceneObject parent, string name, Vector2 anchor)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(anchor.X - 0.25f, 0f);
        rt.anchorMax = new Vector2(anchor.X + 0.25f, 1f);
        rt.sizeDelta = Vector2.Zero;
        // An invisible image takes the fingers.
        var area = o.AddComponent<Image>();
        area.color = Color.clear;
        var skin = Image(o, "Skin", Center, Vector2.Zero, new Vector2(200, 200), null);
        skin.sceneObject.SetActive(false);
        o.AddComponent<TouchInput>();
    }

    private static void DriveButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, IconKind icon, float iconTurn, Action press, Action release)
    {
        var o = new SceneObject(name, parent);
        Rect(o, anchor, position, new Vector2(ButtonSize, ButtonSize));
        var face = o.AddComponent<Image>();
        face.sprite = ButtonPictures.RoundSprite(ButtonLook.Normal);
        var hold = o.AddComponent<HoldButton>();
        hold.targetGraphic = face;
        hold.onPress.AddListener(press);
        hold.onRelease.AddListener(release);
        float centreShift = (IconPictures.Size / 2f - IconPictures.FaceCentreY) / ButtonPictures.RoundSize * ButtonSize;
        var glyph = Image(o, "Icon", Center, new Vector2(0, centreShift), new Vector2(ButtonSize * IconShare, ButtonSize * IconShare), IconPictures.Sprite(icon));
        glyph.transform.localRotation = Rot.FromEuler(0, 0, iconTurn);
    }

    /// <summary>The tutorial panel with its two animations; <paramref name="gas"/> and <paramref name="left"/> are where those buttons sit (offsets from the bottom corners).</summary>
    private static void Tutorial(SceneObject canvas, Vector2 gas, Vector2 left)
    {
        var root = new SceneObject("How To", canvas);
        root.AddComponent<RectTransform>().Stretch();
        var howTo = root.AddComponent<HowTo>();
        howTo.scene = HowTo.Scene.Overland;
        var animator = root.AddComponent<Animator>();
        root.AddComponent<TutorialStart>();

        // The keyboard: the four arrow keys in their usual shape, lit in turn, with the caption above;
        // beside the patrol car in the screen's middle, never over it, and clear of the gauge on the right.
        var keys = Image(root, "Keys", Center, new Vector2(CarClearance + KeysPanelSize.X / 2f, 0), KeysPanelSize, GameArt.White, Panel);
        Label(keys.sceneObject, "Caption", Top, new Vector2(0, -65), new Vector2(KeysPanelSize.X - 40, 100), KeyboardCaption, 34, Color.white, bold: true);
        const float key = 120f;
        Key(keys.sceneObject, "Up", new Vector2(0, 10), 90f, key);
        Key(keys.sceneObject, "Left", new Vector2(-key - 12, 10 - key - 12), 180f, key);
        Key(keys.sceneObject, "Down", new Vector2(0, 10 - key - 12), -90f, key);
        Key(keys.sceneObject, "Right", new Vector2(key + 12, 10 - key - 12), 0f, key);
        keys.sceneObject.AddComponent<HeldKeys>();

        // The touch screen: the caption above the patrol car, the hand walking to the gas and then to the left button.
        var touch = Image(root, "Touch", Center, new Vector2(0, CarClearance + 110), new Vector2(900, 150), GameArt.White, Panel);
        Label(touch.sceneObject, "Caption", Center, Vector2.Zero, new Vector2(860, 110), TouchCaption, 36, Color.white, bold: true);
        var hand = new SceneObject("Hand", root);
        Rect(hand, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(200, 200), ControlPictures.Fingertip);
        var handImage = hand.AddComponent<Image>();
        handImage.sprite = ControlPictures.Hand;
        handImage.raycastTarget = false;

        const float t = TutorialLength;
        var keyboard = new AnimationClip(HowTo.KeyboardOverland, t)
            .Active("Touch", (0f, false)).Active("Hand", (0f, false)).Active("Keys", (0f, true))
            .Color("Keys/Up", (0f, Color.white), (0.4f, Color.white), (0.5f, KeyLit), (1.6f, KeyLit), (1.7f, Color.white))
            .Color("Keys/Left", (0f, Color.white), (1.8f, Color.white), (1.9f, KeyLit), (2.6f, KeyLit), (2.7f, Color.white))
            .Color("Keys/Right", (0f, Color.white), (2.8f, Color.white), (2.9f, KeyLit), (3.6f, KeyLit), (3.7f, Color.white))
            .Color("Keys/Down", (0f, Color.white))
            .LocalScale("Keys/Up", (0.4f, Vector3.One), (0.5f, new Vector3(KeyPressed)), (1.6f, new Vector3(KeyPressed)), (1.7f, Vector3.One))
            .LocalScale("Keys/Left", (1.8f, Vector3.One), (1.9f, new Vector3(KeyPressed)), (2.6f, new Vector3(KeyPressed)), (2.7f, Vector3.One))
            .LocalScale("Keys/Right", (2.8f, Vector3.One), (2.9f, new Vector3(KeyPressed)), (3.6f, new Vector3(KeyPressed)), (3.7f, Vector3.One))
            .LocalScale("Keys/Down", (0f, Vector3.One))
            .Event(t, nameof(HowTo.HowToFinished));

        // The hand starts below the screen's middle, presses the gas, then the left steering button.
        var start = new Vector2(0, 120);
        var gasAt = new Vector2(960 + gas.X, gas.Y);
        var leftAt = new Vector2(-960 + left.X, left.Y);
        var touchClip = new AnimationClip(HowTo.TouchOverland, t)
            .Active("Keys", (0f, false)).Active("Touch", (0f, true)).Active("Hand", (0f, true))
            .Float("Hand", (o, v) => Move(o, x: v), (0f, start.X), (0.9f, gasAt.X), (2.2f, gasAt.X), (3.0f, leftAt.X))
            .Float("Hand", (o, v) => Move(o, y: v), (0f, start.Y), (0.9f, gasAt.Y), (2.2f, gasAt.Y), (3.0f, leftAt.Y))
            .LocalScale("Hand", (0.9f, Vector3.One), (1.05f, new Vector3(0.85f)), (2.1f, new Vector3(0.85f)), (2.2f, Vector3.One),
                (3.0f, Vector3.One), (3.15f, new Vector3(0.85f)), (3.9f, new Vector3(0.85f)), (4.0f, Vector3.One))
            .Event(t, nameof(HowTo.HowToFinished));
        animator.AddState(keyboard);
        animator.AddState(touchClip);
        // This game's days are all on land; the water states are the same pictures.
        animator.AddState(HowTo.KeyboardWater, keyboard);
        animator.AddState(HowTo.TouchWater, touchClip);
        keys.sceneObject.SetActive(false);
        touch.sceneObject.SetActive(false);
        hand.SetActive(false);
    }

    private static void Key(SceneObject parent, string name, Vector2 position, float turn, float size)
    {
        var cap = Image(parent, name, Center, position, new Vector2(size, size), ControlPictures.Key);
        var arrow = Image(cap.sceneObject, "Arrow", Center, new Vector2(0, size * 0.05f), new Vector2(size * 0.55f, size * 0.55f), IconPictures.Sprite(IconKind.ArrowRight), Color.FromHex("#1A2238"));
        arrow.transform.localRotation = Rot.FromEuler(0, 0, turn);
    }

    private static void Move(SceneObject o, float? x = null, float? y = null)
    {
        if (o.GetComponent<RectTransform>() is not { } rt) return;
        var p = rt.anchoredPosition;
        rt.anchoredPosition = new Vector2(x ?? p.X, y ?? p.Y);
    }
}

/// <summary>
/// Lights the keys of the tutorial's keyboard that the player holds, after the animation has posed
/// them for the frame: a child who presses a key before the tutorial is over sees that key answer on the
/// screen, and the car goes as soon as the tutorial ends.
/// </summary>
public sealed class HeldKeys : Component
{
    private const float Lean = 0.5f;

    protected override void LateUpdate()
    {
        float h = Input.GetAxisRaw("Horizontal"), v = Input.GetAxisRaw("Vertical");
        Light("Up", v >= Lean);
        Light("Down", v <= -Lean);
        Light("Left", h <= -Lean);
        Light("Right", h >= Lean);
    }

    private void Light(string key, bool held)
    {
        if (!held || sceneObject.Find(key)?.GetComponent<Image>() is not { } cap) return;
        cap.color = DrivingControls.KeyLit;
        cap.transform.localScale = new Vector3(DrivingControls.KeyPressed);
    }
}

/// <summary>Starts the day's tutorial on its first frame, with the touch or the keyboard pictures as the build has.</summary>
public sealed class TutorialStart : Component
{
    protected override void Start()
    {
        GetComponent<HowTo>()?.PlayScene(AppState.IsMobile);
        Narrator.Say(AppState.IsMobile ? DrivingControls.TouchCaption : DrivingControls.KeyboardCaption);
    }
}
