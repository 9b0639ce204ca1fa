/*
 * Turns touches or the mouse into enter, exit, down, up, click and drag calls on scene objects.
 * ProcessPointers, run at frame start, feeds each touch or button change to Pointer, which
 * hit-tests the position, updates the hover and goes on to Press, Move or Release. State that
 * spans frames lives in one PointerEventData per id in _pointers, from the pointer's first
 * appearance until Leave. Handlers are looked up from the hit object through its parents, and
 * their exceptions are logged by Safe. ClickAt and SimulateClick produce clicks without a device.
 */
using System.Numerics;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;

namespace Hlidka.Engine.UI;

public sealed partial class UiSystem
{
    private const int MousePointerId = -1;
    private const int SimulatedPointerId = -2;

    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<bool> _mouseChanges = [];

    /// <summary>A screen position of the input layer (origin top left) in user-interface space (origin bottom left, y up).</summary>
    public static Vector2 ScreenToUi(Vector2 topLeftOrigin) => new(topLeftOrigin.X, Screen.height - topLeftOrigin.Y);

    /// <summary>Graphics that a point (user-interface space) hits, topmost first; only raycast targets not let through by a canvas group.</summary>
    public List<Graphic> RaycastAll(Vector2 uiPosition)
    {
        // Hit tests read the placed rectangles, so the layout is brought up to date before them.
        LayoutAll();
        var visible = CollectVisible();
        var hits = new List<Graphic>();
        // The list is in drawing order, so walking it backwards puts the graphic drawn last first.
        // Late draws such as the focus ring carry no graphic and are never hit.
        for (int i = visible.Count - 1; i >= 0; i--)
        {
            var v = visible[i];
            if (v.graphic is { raycastTarget: true } g && v.blocksRaycasts && g.Hit(uiPosition)) hits.Add(g);
        }
        return hits;
    }

    public Graphic? Raycast(Vector2 uiPosition) => RaycastAll(uiPosition).FirstOrDefault();

    private void ProcessPointers()
    {
        // On a phone the mouse branch never runs, even while no finger is down.
        bool touches = PlatformInfo.isPhone || Input.touchCount > 0;
        var seen = new HashSet<int>();
        if (touches)
        {
            for (int i = 0; i < Input.touchCount; i++)
            {
                var t = Input.GetTouch(i);
                seen.Add(t.fingerId);
                var pos = ScreenToUi(t.position);
                bool ended = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
                // An ended touch no longer hovers, so its exit calls come before the up and click;
                // the hit object is still passed to Release.
                Pointer(t.fingerId, pos, t.phase == TouchPhase.Began, ended, !ended);
                if (ended) Leave(t.fingerId);
            }
        }
        else
        {
            seen.Add(MousePointerId);
            // Presses and releases in the order they happened, so a tap within one frame is a click.
            Input.MouseButtonChanges(0, _mouseChanges);
            // Runs before the press is delivered, because Press may take the selection away from
            // this field.
            if (_mouseChanges.Contains(true) && selected is InputField field) field.TakeTypedBeforePointer();
            var pos = ScreenToUi(Input.mousePosition);
            // Without a button change one call is still needed to keep hover and drag going. With
            // changes true, false, the loop below presses and then releases at the same position.
            if (_mouseChanges.Count == 0) Pointer(MousePointerId, pos, false, false, true);
            foreach (bool down in _mouseChanges) Pointer(MousePointerId, pos, down, !down, true);
        }
        // Pointers that vanished without an end (the mouse after touches took over).
        foreach (var id in _pointers.Keys.ToArray())
            if (!seen.Contains(id) && id != SimulatedPointerId)
            {
                var p = _pointers[id];
                // The null hit lets the up and end-drag calls through but matches no press target,
                // so no click follows.
                if (p.pressed) Release(p, p.position, null);
                Leave(id);
            }
    }

    private PointerEventData Data(int id)
    {
        if (!_pointers.TryGetValue(id, out var p))
            _pointers[id] = p = new PointerEventData { pointerId = id };
        return p;
    }

    private void Pointer(int id, Vector2 pos, bool down, bool up, bool hovering)
    {
        var p = Data(id);
        // A fresh record has no earlier position to measure from: a touch starting at (300, 200)
        // would otherwise report that whole distance as its delta.
        bool first = p.position == default && p.pointerEnter is null && !p.pressed;
        p.delta = first ? Vector2.Zero : pos - p.position;
        p.position = pos;
        var hitObj = Raycast(pos)?.sceneObject;
        Hover(p, hovering ? hitObj : null);
        if (down) Press(p, hitObj);
        else if (p.pressed && p.delta != Vector2.Zero) Move(p);
        if (up && p.pressed) Release(p, pos, hitObj);
    }

    private void Press(PointerEventData p, SceneObject? hitObj)
    {
        p.pressed = true;
        p.pressPosition = p.position;
        p.delta = Vector2.Zero;
        p.eligibleForClick = true;
        p.dragging = false;
        var pressTarget = ExecuteHierarchy<IPointerDownHandler>(hitObj, h => h.OnPointerDown(p));
        // Without a down handler the nearest click handler becomes the press target, so controls
        // that only handle clicks still work.
        pressTarget ??= HandlerObject<IPointerClickHandler>(hitObj);
        p.pointerPress = pressTarget;
        // Looked up separately from the press target, so a press on a child can drag a parent.
        p.pointerDrag = HandlerObject<IDragHandler>(hitObj);
        p.clickCount = 0;

        // Pressing elsewhere ends the selection (and an edit); pressing a control that takes it selects it.
        var sel = hitObj?.GetComponentInParent<Selectable>();
        // Pressing inside the control already selected changes nothing; a hit without a Selectable
        // clears the selection.
        if (sel != selected) SetSelected(sel is not null && sel.takesSelectionOnPress && sel.IsInteractable() ? sel : null);
    }

    private void Move(PointerEventData p)
    {
        if (p.pointerDrag is not { } drag || drag.isDestroyed) return;
        if (!p.dragging)
        {
            // Measured from the press point, not the last position: with a threshold of 5, moves
            // of 2 pixels a frame start the drag at 6. OnBeginDrag and the first OnDrag then come
            // in the same frame.
            if (Vector2.Distance(p.position, p.pressPosition) < dragThreshold) return;
            p.dragging = true;
            Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(p));
        }
        Execute<IDragHandler>(drag, h => h.OnDrag(p));
    }

    private void Release(PointerEventData p, Vector2 pos, SceneObject? hitObj)
    {
        p.position = pos;
        if (p.pointerPress is { isDestroyed: false } press)
        {
            Execute<IPointerUpHandler>(press, h => h.OnPointerUp(p));
            // A click needs the release to resolve to the same object as the press. If the down
            // handler sits on a child of the clickable object, the two differ and no click is
            // sent.
            if (p.eligibleForClick && HandlerObject<IPointerClickHandler>(hitObj) == press)
            {
                p.clickCount = 1;
                Execute<IPointerClickHandler>(press, h => h.OnPointerClick(p));
            }
        }
        if (p.dragging && p.pointerDrag is { isDestroyed: false } drag) Execute<IEndDragHandler>(drag, h => h.OnEndDrag(p));
        // Cleared only after the up, click and end-drag calls, so those handlers can still read
        // the press state.
        p.pressed = false;
        p.dragging = false;
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.pointerDrag = null;
    }

    private void Leave(int id)
    {
        if (!_pointers.TryGetValue(id, out var p)) return;
        Hover(p, null);
        _pointers.Remove(id);
    }

    private static void Hover(PointerEventData p, SceneObject? now)
    {
        if (p.pointerEnter == now) return;
        // Comparing whole parent chains keeps shared parents quiet: moving from one button to its
        // sibling in a panel exits the first and enters the second, while the panel gets neither
        // call.
        var oldChain = Chain(p.pointerEnter);
        var newChain = Chain(now);
        foreach (var o in oldChain)
            if (!newChain.Contains(o)) Execute<IPointerExitHandler>(o, h => h.OnPointerExit(p));
        p.pointerEnter = now;
        foreach (var o in newChain)
            if (!oldChain.Contains(o)) Execute<IPointerEnterHandler>(o, h => h.OnPointerEnter(p));
    }

    private static List<SceneObject> Chain(SceneObject? o)
    {
        var list = new List<SceneObject>();
        for (; o is not null; o = o.parent) if (!o.isDestroyed) list.Add(o);
        return list;
    }

    /// <summary>The first object from <paramref name="start"/> up its parents with a live handler of <typeparamref name="T"/>.</summary>
    private static SceneObject? HandlerObject<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.parent)
            foreach (var c in o.components)
                if (c is T && c.isActiveAndEnabled) return o;
        return null;
    }

    private static SceneObject? ExecuteHierarchy<T>(SceneObject? start, Action<T> call) where T : class
    {
        var target = HandlerObject<T>(start);
        if (target is not null) Execute(target, call);
        return target;
    }

    private static void Execute<T>(SceneObject target, Action<T> call) where T : class
    {
        // Iterates over a copy, since a handler may add or remove components; one disabled by an
        // earlier handler is skipped.
        foreach (var c in target.components.ToArray())
            if (c is T h && c.isActiveAndEnabled) Safe(() => call(h));
    }

    /// <summary>
    /// Clicks a control as a pointer would, without a pointer: it receives a click at its centre
    /// (an input field starts editing, a button raises its click). The selection is not changed.
    /// </summary>
    public void SimulateClick(Selectable target)
    {
        if (target.isDestroyed) return;
        LayoutAll();
        var pos = target.rectTransform.worldCenter;
        var p = new PointerEventData
        {
            pointerId = SimulatedPointerId, position = pos, pressPosition = pos, pointerPress = target.sceneObject,
            pointerEnter = target.sceneObject, eligibleForClick = true, clickCount = 1,
        };
        // Goes straight to the target's own components without hit testing, so a covered control
        // is clicked too, and no down or up is sent.
        Execute<IPointerClickHandler>(target.sceneObject, h => h.OnPointerClick(p));
    }

    /// <summary>Presses and releases a pointer at a point (user-interface space) at once, through hit testing like a real one.</summary>
    public void ClickAt(Vector2 uiPosition)
    {
        var hit = Raycast(uiPosition)?.sceneObject;
        var p = Data(SimulatedPointerId);
        p.position = uiPosition;
        Press(p, hit);
        Release(p, uiPosition, hit);
        // Removed at once, as ProcessPointers passes over this id when it drops vanished pointers.
        _pointers.Remove(SimulatedPointerId);
    }
}
