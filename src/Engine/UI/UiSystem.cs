using Hlidka.Engine.InputSystem;

namespace Hlidka.Engine.UI;

/// <summary>
/// The user interface's part of the frame. At frame start (after input, before any component's
/// step) it lays out the canvases, delivers pointer events to the topmost hit and moves the
/// selection with the keys; at render time it lays out again and fills <see cref="UiFrame.current"/>
/// in canvas order, then hierarchy order. Created by the first canvas or control.
/// </summary>
public sealed partial class UiSystem : IEngineSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Selectable> _selectables = [];

    public int order => -500;

    public static UiSystem current => Host.Current.GetOrAddSystem(() => new UiSystem());
    public static UiSystem? CurrentOrNull => Host.CurrentOrNull?.GetSystem<UiSystem>();

    /// <summary>The control the keyboard works on, or null.</summary>
    public Selectable? selected { get; private set; }

    /// <summary>Arrow keys (and a gamepad's d-pad and stick) move the selection; Enter, Space or the gamepad's submit button operate the selected control.</summary>
    public bool sendNavigationEvents { get; set; } = true;

    /// <summary>Tab and Shift+Tab move the selection down and up. Off where a screen moves the focus itself.</summary>
    public bool tabNavigation { get; set; }

    /// <summary>
    /// The control an arrow key or Tab selects while nothing is selected (a screen's main button),
    /// so the keys work from the start and again after a click elsewhere ended the selection.
    /// When it cannot take the selection, the first responsive control in reading order does.
    /// </summary>
    public Selectable? firstSelected { get; set; }

    /// <summary>The ring drawn round the selected control, so the keyboard's place is always visible; clear draws none.</summary>
    public Color focusColor { get; set; } = new(1f, 0.8f, 0.1f, 1f);

    /// <summary>Thickness of the focus ring and its gap to the control, in the control's own units.</summary>
    public float focusRingWidth { get; set; } = 7f;

    /// <summary>The gamepad button that presses the selected control, as Enter does.</summary>
    public GamepadButton submitButton { get; set; } = GamepadButton.FaceDown;

    /// <summary>How far the stick must lean to move the selection one step, and how far back it must come before the next.</summary>
    public float stickStepThreshold { get; set; } = 0.6f;
    public float stickRestThreshold { get; set; } = 0.35f;

    /// <summary>Pixels a pressed pointer must move before a drag starts.</summary>
    public float dragThreshold { get; set; } = 5f;

    internal IReadOnlyList<Selectable> selectables => _selectables;

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void Register(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }

    internal void Unregister(Selectable s)
    {
        _selectables.Remove(s);
        if (selected == s) SetSelected(null);
    }

    public void SetSelected(Selectable? s)
    {
        if (s is { isDestroyed: true }) s = null;
        if (s == selected) return;
        var old = selected;
        selected = s;
        if (old is { isDestroyed: false }) Safe(() => old.OnDeselected());
        if (s is not null) Safe(() => s.OnSelected());
    }

    /// <summary>Moves the selection to the selected control's neighbour in a direction; false when there is none.</summary>
    public bool Navigate(MoveDirection direction)
    {
        if (selected is null) return false;
        var target = selected.FindSelectable(direction);
        if (target is null) return false;
        SetSelected(target);
        return true;
    }

    public void OnFrameStart()
    {
        LayoutAll();
        if (selected is { } s && (s.isDestroyed || !s.isActiveAndEnabled)) SetSelected(null);
        if (Input.focusLost) LetGoAll();
        // Without the focus the devices belong to another program: nothing is pressed or moved.
        if (!Input.focused) { _stick = null; return; }
        ProcessPointers();
        ProcessKeys();
    }

    /// <summary>
    /// Ends every press without a click (the window lost the focus, so the releases will never
    /// come): pressed controls and held buttons let go, drags end, nothing stays hovered.
    /// </summary>
    public void LetGoAll()
    {
        foreach (var id in _pointers.Keys.ToArray())
        {
            var p = _pointers[id];
            if (p.pressed) Release(p, p.position, null);
            Leave(id);
        }
        foreach (var c in _selectables.ToArray())
            if (c is HoldButton { isDestroyed: false } hold) Safe(hold.LetGo);
    }

    public void OnRender()
    {
        LayoutAll();
        Draw(UiFrame.current);
    }

    public void OnSceneUnloaded()
    {
        _canvases.RemoveAll(c => c.isDestroyed);
        _selectables.RemoveAll(s => s.isDestroyed);
        if (selected is { isDestroyed: true }) selected = null;
        if (firstSelected is { isDestroyed: true }) firstSelected = null;
        _pointers.Clear();
    }

    private void ProcessKeys()
    {
        var padMove = GamepadMove();
        if (!sendNavigationEvents) return;
        if (selected is null && firstSelected is { isDestroyed: false })
        {
            if ((NavigationKeyDown() || padMove is not null) && FirstSelection() is { } first) SetSelected(first);
            return;
        }
        if (selected is not { } s) return;
        if (tabNavigation && Input.GetKeyDown(KeyCode.Tab))
        {
            bool back = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
            var target = s.FindSelectable(back ? MoveDirection.Up : MoveDirection.Down);
            if (target is InputField) SimulateClick(target);
            if (target is not null) SetSelected(target);
            return;
        }
        foreach (var (key, dir) in Arrows)
        {
            if (!Input.GetKeyDown(key)) continue;
            if (!s.OnMove(dir)) Navigate(dir);
            return;
        }
        if (padMove is { } move)
        {
            // A field being typed in keeps its caret for the keyboard; the gamepad moves between controls.
            if (s is InputField { isFocused: true } || !s.OnMove(move)) Navigate(move);
            return;
        }
        if (s is InputField { isFocused: true }) return;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space)
            || Input.GetGamepadButtonDown(submitButton))
            Safe(s.OnSubmit);
    }

    private MoveDirection? _stick;

    /// <summary>
    /// This frame's step of the focus from the gamepad: a d-pad arrow that went down, or the stick
    /// leaning past <see cref="stickStepThreshold"/> (once, until it comes back under <see cref="stickRestThreshold"/>).
    /// </summary>
    private MoveDirection? GamepadMove()
    {
        MoveDirection? move = null;
        foreach (var (button, dir) in Dpad)
            if (Input.GetGamepadButtonDown(button)) { move = dir; break; }

        var v = Input.gamepadLeftStick;
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) v = default;
        float ax = MathF.Abs(v.X), ay = MathF.Abs(v.Y);
        if (_stick is null && MathF.Max(ax, ay) >= stickStepThreshold)
        {
            _stick = ax > ay ? (v.X > 0 ? MoveDirection.Right : MoveDirection.Left) : (v.Y > 0 ? MoveDirection.Up : MoveDirection.Down);
            move ??= _stick;
        }
        else if (_stick is not null && MathF.Max(ax, ay) < stickRestThreshold) _stick = null;
        return move;
    }

    private static readonly (GamepadButton, MoveDirection)[] Dpad =
    [
        (GamepadButton.DpadUp, MoveDirection.Up), (GamepadButton.DpadDown, MoveDirection.Down),
        (GamepadButton.DpadLeft, MoveDirection.Left), (GamepadButton.DpadRight, MoveDirection.Right),
    ];

    private static bool NavigationKeyDown()
    {
        if (Input.GetKeyDown(KeyCode.Tab)) return true;
        foreach (var (key, _) in Arrows) if (Input.GetKeyDown(key)) return true;
        return false;
    }

    /// <summary>
    /// Gives the keys back to <paramref name="preferred"/> when it can take them (alive, shown,
    /// responsive, not covered), else to <see cref="firstSelected"/> when that can; false when
    /// neither can (a screen without a keyboard's place keeps no selection).
    /// </summary>
    public bool RestoreSelection(Selectable? preferred)
    {
        static bool CanTake(Selectable? c) => c is { isDestroyed: false, isActiveAndEnabled: true } && c.IsNavigable() && c.IsUncovered();
        var target = CanTake(preferred) ? preferred : CanTake(firstSelected) ? firstSelected : null;
        if (target is null) return false;
        SetSelected(target);
        return true;
    }

    /// <summary><see cref="firstSelected"/> when it can take the selection, else the top left responsive control in view.</summary>
    private Selectable? FirstSelection()
    {
        if (firstSelected is { isDestroyed: false } f && f.IsNavigable() && f.IsUncovered()) return f;
        Selectable? best = null;
        foreach (var c in _selectables)
        {
            if (c.isDestroyed || !c.IsNavigable()) continue;
            var p = c.rectTransform.worldCenter;
            if (best is not null)
            {
                var b = best.rectTransform.worldCenter;
                if (p.Y < b.Y - 1f || MathF.Abs(p.Y - b.Y) <= 1f && p.X >= b.X) continue;
            }
            if (c.IsUncovered()) best = c;
        }
        return best;
    }

    private static readonly (KeyCode, MoveDirection)[] Arrows =
    [
        (KeyCode.UpArrow, MoveDirection.Up), (KeyCode.DownArrow, MoveDirection.Down),
        (KeyCode.LeftArrow, MoveDirection.Left), (KeyCode.RightArrow, MoveDirection.Right),
    ];

    /// <summary>Places every canvas on the screen and every rect transform in its parent.</summary>
    internal void LayoutAll()
    {
        _canvases.RemoveAll(c => c.isDestroyed);
        foreach (var c in _canvases.ToArray())
        {
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            c.Layout();
            LayoutTree(c.sceneObject);
        }
    }

    private static void LayoutTree(SceneObject o)
    {
        if (!o.activeInHierarchy) return;
        o.GetComponent<RectTransform>()?.Apply();
        var children = o.childList;
        for (int i = 0; i < children.Count; i++) LayoutTree(children[i]);
    }

    internal List<Canvas> RootCanvasesInOrder() =>
        _canvases.Where(c => !c.isDestroyed && c.isActiveAndEnabled && c.isRootCanvas)
            .OrderBy(c => c.sortOrder).ThenBy(c => c.registration).ToList();

    private static void Safe(Action a)
    {
        try { a(); }
        catch (Exception ex) { Log.Error($"UI handler failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
    }
}
