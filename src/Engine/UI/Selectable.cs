using System.Numerics;

namespace Hlidka.Engine.UI;

/// <summary>
/// A control the user can select and operate: it has a responsive flag, a look per state (tints of
/// its target graphic) and neighbours for keyboard navigation, explicit or found by position.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable { get; set; } = true;
    public FocusNavigation navigation { get; set; } = new();
    public ColorBlock colors { get; set; } = ColorBlock.defaults;

    /// <summary>The graphic that shows the state; the first graphic of the object when not set.</summary>
    public Graphic? targetGraphic { get; set; }

    /// <summary>The target image's picture while the control does not respond (a greyed button); null keeps its own.</summary>
    public Rendering.Sprite? disabledSprite { get; set; }

    /// <summary>Raised when the control becomes the selected one.</summary>
    public UiEvent onSelect { get; } = new();
    public UiEvent onDeselect { get; } = new();

    /// <summary>Whether a press of the pointer makes this control the selected one.</summary>
    protected virtual bool selectOnPointerDown => true;
    internal bool takesSelectionOnPress => selectOnPointerDown;

    internal bool hovered { get; set; }
    internal bool pressed { get; set; }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public bool isSelected => UiSystem.CurrentOrNull?.selected == this;

    /// <summary>Responsive: its own flag, every canvas group above, and live.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var o = sceneObject; o is not null; o = o.parent)
            if (o.GetComponent<CanvasGroup>() is { isActiveAndEnabled: true, interactable: false }) return false;
        return true;
    }

    /// <summary>Makes this the selected control.</summary>
    public void Select() => UiSystem.current.SetSelected(this);

    protected override void Awake()
    {
        _ = rectTransform;
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => UiSystem.current.Register(this);

    protected override void OnDisable()
    {
        hovered = pressed = false;
        UiSystem.CurrentOrNull?.Unregister(this);
    }

    public Selectable? FindSelectableOnUp() => FindSelectable(MoveDirection.Up);
    public Selectable? FindSelectableOnDown() => FindSelectable(MoveDirection.Down);
    public Selectable? FindSelectableOnLeft() => FindSelectable(MoveDirection.Left);
    public Selectable? FindSelectableOnRight() => FindSelectable(MoveDirection.Right);

    /// <summary>The neighbour in a direction: the explicit one, or the nearest live control that way on the same canvas.</summary>
    public Selectable? FindSelectable(MoveDirection direction)
    {
        switch (navigation.mode)
        {
            case NavigationMode.None:
                return null;
            case NavigationMode.Explicit:
                return ExplicitNeighbour(direction);
        }
        var dir = direction switch
        {
            MoveDirection.Up => Vector2.UnitY,
            MoveDirection.Down => -Vector2.UnitY,
            MoveDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var from = rectTransform.worldCenter;
        Selectable? best = null;
        float bestCost = 0f;
        foreach (var s in UiSystem.current.selectables)
        {
            if (s == this || !s.IsNavigable()) continue;
            var v = s.rectTransform.worldCenter - from;
            float along = Vector2.Dot(dir, v);
            if (along <= 1e-3f) continue;
            // Nearer and more in line wins: a step aside counts twice a step ahead, so a control
            // straight across beats a nearer one that lies diagonally.
            float cost = along + 2f * MathF.Abs(dir.X * v.Y - dir.Y * v.X);
            if ((best is null || cost < bestCost) && s.IsUncovered()) { bestCost = cost; best = s; }
        }
        return best is null && navigation.wrapAround ? FarthestBack(dir, from) : best;
    }

    /// <summary>Round the edge: the control farthest the other way, in line counting as before.</summary>
    private Selectable? FarthestBack(Vector2 dir, Vector2 from)
    {
        Selectable? best = null;
        float bestCost = 0f;
        foreach (var s in UiSystem.current.selectables)
        {
            if (s == this || !s.IsNavigable()) continue;
            var v = s.rectTransform.worldCenter - from;
            float cost = Vector2.Dot(dir, v) + 2f * MathF.Abs(dir.X * v.Y - dir.Y * v.X);
            if ((best is null || cost < bestCost) && s.IsUncovered()) { bestCost = cost; best = s; }
        }
        return best;
    }

    /// <summary>A chain longer than any screen holds is a loop of links that misses this control.</summary>
    private const int LongestChain = 64;

    private static Selectable? Named(Selectable from, MoveDirection direction)
    {
        var named = direction switch
        {
            MoveDirection.Up => from.navigation.selectOnUp,
            MoveDirection.Down => from.navigation.selectOnDown,
            MoveDirection.Left => from.navigation.selectOnLeft,
            _ => from.navigation.selectOnRight,
        };
        return named is { isDestroyed: false } ? named : null;
    }

    private static MoveDirection Opposite(MoveDirection direction) => direction switch
    {
        MoveDirection.Up => MoveDirection.Down,
        MoveDirection.Down => MoveDirection.Up,
        MoveDirection.Left => MoveDirection.Right,
        _ => MoveDirection.Left,
    };

    private Selectable? ExplicitNeighbour(MoveDirection direction)
    {
        var next = Named(this, direction);
        if (!navigation.wrapAround) return next is not null && next.IsInteractable() ? next : null;
        for (int i = 0; next is not null && next != this && i < LongestChain; i++, next = Named(next, direction))
            if (next.IsInteractable()) return next;
        // Came round to this control: the chain is a ring in which nothing else responds.
        if (next == this) return null;
        Selectable? far = null;
        var back = Opposite(direction);
        var s = Named(this, back);
        for (int i = 0; s is not null && s != this && i < LongestChain; i++, s = Named(s, back))
            if (s.IsInteractable()) far = s;
        return far;
    }

    /// <summary>Can take the selection by keys: responsive and not left out of navigation.</summary>
    internal bool IsNavigable() => navigation.mode != NavigationMode.None && IsInteractable();

    /// <summary>
    /// The pointer would reach this control at its centre: it is not hidden behind a panel of
    /// another canvas (an open overlay's backdrop), so the keys may go to it.
    /// </summary>
    internal bool IsUncovered()
    {
        var hit = UiSystem.current.Raycast(rectTransform.worldCenter);
        return hit is not null && hit.sceneObject.GetComponentInParent<Selectable>() == this;
    }

    internal Canvas? RootCanvas()
    {
        Canvas? found = null;
        for (var o = sceneObject; o is not null; o = o.parent)
            if (o.GetComponent<Canvas>() is { isActiveAndEnabled: true } c) found = c;
        return found;
    }

    /// <summary>Arrow keys while selected; true when the control used the key itself (a slider's value).</summary>
    internal virtual bool OnMove(MoveDirection direction) => false;

    /// <summary>Enter or Space while selected.</summary>
    internal virtual void OnSubmit() { }

    internal virtual void OnSelected() => onSelect.Invoke();
    internal virtual void OnDeselected() => onDeselect.Invoke();

    /// <summary>Just before the frame is drawn: bring the look up to date.</summary>
    internal virtual void BeforeDraw() => UpdateTint();

    private List<Graphic>? _content;

    private void UpdateTint()
    {
        if (targetGraphic is null || targetGraphic.isDestroyed) return;
        var c = colors;
        bool live = IsInteractable();
        // A picture of its own for the unresponsive state shows it without a tint.
        targetGraphic.tint = !live ? (disabledSprite is not null && targetGraphic is Image ? c.normalColor : c.disabledColor)
            : pressed ? c.pressedColor
            : hovered ? c.highlightedColor
            : isSelected ? c.selectedColor
            : c.normalColor;
        if (targetGraphic is Image image) image.stateSprite = live ? null : disabledSprite;
        // The label and icon grey with the control, so a button that does not respond reads as such.
        // Taken on the first draw, when the scene has put the label and icon in.
        _content ??= sceneObject.GetComponentsInChildren<Graphic>(includeInactive: true)
            .Where(g => g != targetGraphic && g.GetComponentInParent<Selectable>() == this).ToList();
        foreach (var g in _content)
            if (!g.isDestroyed) g.tint = live ? Color.white : c.disabledColor;
    }

    public virtual void OnPointerDown(PointerEventData eventData) { if (IsInteractable()) pressed = true; }
    public virtual void OnPointerUp(PointerEventData eventData) => pressed = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => hovered = true;
    public virtual void OnPointerExit(PointerEventData eventData) => hovered = false;
}
