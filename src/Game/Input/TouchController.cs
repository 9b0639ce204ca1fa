using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace GameInputController;

public enum Handle
{
    Disabled = 0,
    Horizontal = 1,
    Vertical = 2,
    Cross = 3,
    Rosette = 4,
}

public enum Trigger
{
    Disabled = 0,
    Enabled = 1,
}

public enum TouchDirection
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
}

public enum TouchAction
{
    Press = 0,
    Release = 1,
}

/// <summary>
/// The floating on-screen joystick and its action trigger. Wherever a finger goes down on the
/// joystick surface becomes the centre; the angle from there to the finger becomes a direction
/// pair by the <see cref="handle"/> layout. Expects a first child holding the joystick surface
/// (child 0) and the trigger surface (child 1), each a <see cref="TouchInput"/> whose first child
/// is its feedback image. Outputs hold for the frame they were computed in.
/// </summary>
public sealed class TouchController : Component
{
    /// <summary>Radians to degrees.</summary>
    private const float Degrees = 57.29578f;
    /// <summary>Two points closer than this (squared) are one point: a press without a drag.</summary>
    private const float SamePointSquared = 1e-10f;

    public Handle handle = Handle.Cross;
    public Trigger trigger = Trigger.Enabled;
    public TouchDirection horizontal;
    public TouchDirection vertical;
    public TouchAction action = TouchAction.Release;
    public Vector2 size = new(200f, 200f);
    public (byte r, byte g, byte b, byte a) color = (255, 255, 255, 255);
    public Sprite? spriteHandleDefault;
    public Sprite? spriteHandleDirection;
    public Sprite? spriteTriggerPress;
    public readonly Dictionary<Handle, Action> handleByType = [];
    public TouchInput? inputHandle;
    public TouchInput? inputTrigger;
    public float angle;

    private bool _skinReady;

    protected override void Awake() => InitHandleMethods();

    public void InitHandleMethods()
    {
        handleByType[Handle.Horizontal] = HandleHorizontal;
        handleByType[Handle.Vertical] = HandleVertical;
        handleByType[Handle.Cross] = HandleCross;
        handleByType[Handle.Rosette] = HandleRosette;
    }

    public void InitSkin()
    {
        _skinReady = true;
        if (sceneObject.childCount == 0) return;
        var surfaces = sceneObject.GetChild(0);
        inputHandle = Surface(surfaces, 0, handle != Handle.Disabled);
        inputTrigger = Surface(surfaces, 1, trigger != Trigger.Disabled);
    }

    private TouchInput? Surface(SceneObject surfaces, int index, bool enabled)
    {
        if (surfaces.childCount <= index) return null;
        var input = surfaces.GetChild(index).GetComponent<TouchInput>();
        if (input is null) return null;
        if (enabled)
        {
            input.SetScaleAndAlpha(size, Color.FromBytes(color.r, color.g, color.b, color.a));
            input.Hide();
        }
        else input.sceneObject.SetActive(false);
        return input;
    }

    protected override void Update() => Step();

    /// <summary>One frame: the outputs anew from the surfaces, and the feedback images.</summary>
    public void Step()
    {
        if (!_skinReady) InitSkin();
        horizontal = TouchDirection.None;
        vertical = TouchDirection.None;
        action = TouchAction.Release;

        if (inputHandle is { active: true } h && h.sceneObject.activeInHierarchy)
        {
            angle = GetAngle(h.origin, h.position);
            if (handleByType.TryGetValue(handle, out var map)) map();
            ShowHandleByAngle();
        }
        else inputHandle?.Hide();

        if (inputTrigger is { active: true } t && t.sceneObject.activeInHierarchy)
        {
            action = TouchAction.Press;
            t.Show(spriteTriggerPress);
        }
        else inputTrigger?.Hide();
    }

    /// <summary>Degrees clockwise from up (0 up, 90 right, 180 down, 270 left) in [0, 360), or −1 when the two points are one.</summary>
    public static float GetAngle(Vector2 origin, Vector2 target)
    {
        if (Vector2.DistanceSquared(origin, target) < SamePointSquared) return -1f;
        float a = MathF.Atan2(target.X - origin.X, target.Y - origin.Y) * Degrees;
        if (a < 0) a += 360f;
        return a;
    }

    private static bool Up(float a, float half) => a >= 0 && (a > 360f - half || a < half);

    public void HandleHorizontal()
    {
        if (angle > 0 && angle < 180) horizontal = TouchDirection.Right;
        else if (angle > 180 && angle < 360) horizontal = TouchDirection.Left;
    }

    public void HandleVertical()
    {
        if (Up(angle, 90)) vertical = TouchDirection.Up;
        else if (angle > 90 && angle < 270) vertical = TouchDirection.Down;
    }

    public void HandleCross()
    {
        if (Up(angle, 45)) vertical = TouchDirection.Up;
        else if (angle > 135 && angle < 225) vertical = TouchDirection.Down;
        else if (angle > 45 && angle < 135) horizontal = TouchDirection.Right;
        else if (angle > 225 && angle < 315) horizontal = TouchDirection.Left;
    }

    public void HandleRosette()
    {
        float a = angle;
        if (Up(a, 22.5f)) vertical = TouchDirection.Up;
        else if (a > 157.5f && a < 202.5f) vertical = TouchDirection.Down;
        else if (a > 67.5f && a < 112.5f) horizontal = TouchDirection.Right;
        else if (a > 247.5f && a < 292.5f) horizontal = TouchDirection.Left;
        else if (a > 22.5f && a < 67.5f) (vertical, horizontal) = (TouchDirection.Up, TouchDirection.Right);
        else if (a > 112.5f && a < 157.5f) (vertical, horizontal) = (TouchDirection.Down, TouchDirection.Right);
        else if (a > 202.5f && a < 247.5f) (vertical, horizontal) = (TouchDirection.Down, TouchDirection.Left);
        else if (a > 292.5f && a < 337.5f) (vertical, horizontal) = (TouchDirection.Up, TouchDirection.Left);
    }

    /// <summary>The rotation (counterclockwise degrees) of the direction image for a direction pair, or null for the neutral image.</summary>
    public static float? RotationOf(TouchDirection horizontal, TouchDirection vertical) => (horizontal, vertical) switch
    {
        (TouchDirection.None, TouchDirection.Up) => 0f,
        (TouchDirection.Left, TouchDirection.Up) => 45f,
        (TouchDirection.Left, TouchDirection.None) => 90f,
        (TouchDirection.Left, TouchDirection.Down) => 135f,
        (TouchDirection.None, TouchDirection.Down) => 180f,
        (TouchDirection.Right, TouchDirection.Down) => 225f,
        (TouchDirection.Right, TouchDirection.None) => 270f,
        (TouchDirection.Right, TouchDirection.Up) => 315f,
        _ => null,
    };

    public void ShowHandleByAngle()
    {
        if (inputHandle is null) return;
        if (RotationOf(horizontal, vertical) is { } degrees)
            inputHandle.Show(spriteHandleDirection, Rot.FromEuler(0, 0, degrees));
        else inputHandle.Show(spriteHandleDefault);
    }
}
