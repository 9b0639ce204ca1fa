using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;

namespace GameInputController;

/// <summary>
/// Merges the arrow keys and the space bar with the touch joystick on the same object into one
/// direction pair and one action a frame. Left wins over Right and Up over Down; Space counts
/// only in the frame it goes down. Switched off (neutral outputs) until a tutorial has been shown
/// when the scene says so. In a web page the joystick surfaces (the first child) are hidden.
/// </summary>
public sealed class GameController : Component
{
    public enum Direction
    {
        None = 0,
        Left = 1,
        Right = 2,
        Up = 3,
        Down = 4,
    }

    public enum Action
    {
        Press = 0,
        Release = 1,
    }

    public string version = "1.0.1";
    public Direction horizontal;
    public Direction vertical;
    public Action action = Action.Release;
    public bool spaceAndUp;
    public TouchController? touchController;
    public bool active = true;

    protected override void Awake()
    {
        touchController = GetComponent<TouchController>();
        if (PlatformInfo.isWebPage && sceneObject.childCount > 0) sceneObject.GetChild(0).SetActive(false);
    }

    protected override void Update() => Step();

    public void Step()
    {
        if (!active)
        {
            horizontal = Direction.None;
            vertical = Direction.None;
            action = Action.Release;
            return;
        }
        var touch = touchController is { isActiveAndEnabled: true } t ? t : null;
        bool Touch(TouchDirection d) => touch is not null && (touch.horizontal == d || touch.vertical == d);

        if (Input.GetKey(KeyCode.LeftArrow) || Touch(TouchDirection.Left)) horizontal = Direction.Left;
        else if (Input.GetKey(KeyCode.RightArrow) || Touch(TouchDirection.Right)) horizontal = Direction.Right;
        else horizontal = Direction.None;

        if (Input.GetKey(KeyCode.UpArrow) || Touch(TouchDirection.Up)) vertical = Direction.Up;
        else if (Input.GetKey(KeyCode.DownArrow) || Touch(TouchDirection.Down)) vertical = Direction.Down;
        else vertical = Direction.None;

        bool press = Input.GetKeyDown(KeyCode.Space)
            || (spaceAndUp && Input.GetKey(KeyCode.UpArrow))
            || touch is { action: TouchAction.Press };
        action = press ? Action.Press : Action.Release;
    }
}
