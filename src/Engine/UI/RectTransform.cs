using System.Numerics;
using Hlidka.Engine.Tweens;

namespace Hlidka.Engine.UI;

/// <summary>
/// Places a user-interface object in its parent's rectangle: anchors (fractions of the parent
/// rectangle), a pivot (fraction of its own rectangle), the pivot's offset from the anchors and the
/// size beyond the anchors' span. It drives the object's local position; the transform's scale and
/// z rotation still apply, so a gauge arrow can turn and a panel can grow. World positions of
/// user-interface objects are screen pixels with y up (see <see cref="Canvas"/>).
/// </summary>
public sealed class RectTransform : Component, IUiPositionTarget
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector3 _written;
    private bool _hasWritten;

    public Vector2 anchorMin { get => _anchorMin; set { Absorb(); _anchorMin = value; Apply(); } }
    public Vector2 anchorMax { get => _anchorMax; set { Absorb(); _anchorMax = value; Apply(); } }
    public Vector2 pivot { get => _pivot; set { Absorb(); _pivot = value; Apply(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { Absorb(); _sizeDelta = value; Apply(); } }

    /// <summary>The pivot's offset from the anchor point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get { Absorb(); return _anchoredPosition; }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) { Log.Error($"Rejected non-finite UI position for '{name}'."); return; }
            Absorb();
            _anchoredPosition = value;
            Apply();
        }
    }

    public Vector2 uiPosition { get => anchoredPosition; set => anchoredPosition = value; }

    /// <summary>Stretches to the whole parent rectangle.</summary>
    public void Stretch(float inset = 0f)
    {
        Absorb();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-2f * inset);
        _anchoredPosition = Vector2.Zero;
        Apply();
    }

    /// <summary>Anchors and pivot at one point of the parent (0 … 1 each), at an offset and of a size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        Absorb();
        _anchorMin = _anchorMax = anchor;
        _pivot = pivotPoint ?? anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        Apply();
    }

    public RectTransform? parentRect => sceneObject.parent?.GetComponent<RectTransform>();

    internal Vector2? drivenSize { get; set; }

    /// <summary>The rectangle in this object's own space: the pivot is the origin.</summary>
    public UiRect rect
    {
        get
        {
            var size = RectSize();
            return new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 RectSize()
    {
        if (drivenSize is { } d) return d;
        var parentSize = parentRect?.RectSize() ?? Vector2.Zero;
        return parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    /// <summary>Corners in world space (screen pixels, y up): bottom left, top left, top right, bottom right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var r = rect;
        var m = transform.localToWorldMatrix;
        return
        [
            Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m),
            Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m),
            Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m),
            Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m),
        ];
    }

    /// <summary>True when a point in world space (screen pixels, y up) lies inside the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        if (!Matrix4x4.Invert(transform.localToWorldMatrix, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(point, 0f), inv);
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A point in world space (screen pixels, y up) in this object's own space.</summary>
    public Vector2 ScreenToLocal(Vector2 point)
    {
        if (!Matrix4x4.Invert(transform.localToWorldMatrix, out var inv)) return Vector2.Zero;
        var local = Vector3.Transform(new Vector3(point, 0f), inv);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>The rectangle's centre in world space.</summary>
    public Vector2 worldCenter
    {
        get
        {
            var c = Vector3.Transform(new Vector3(rect.center, 0f), transform.localToWorldMatrix);
            return new Vector2(c.X, c.Y);
        }
    }

    protected override void Awake() => Apply();

    // Someone moved the transform directly (a world position set by the game): keep that move.
    private void Absorb()
    {
        if (!_hasWritten || drivenSize is not null) return;
        var now = transform.localPosition;
        if (now == _written) return;
        _anchoredPosition += new Vector2(now.X - _written.X, now.Y - _written.Y);
        _written = now;
    }

    /// <summary>Writes the local position that anchors, pivot and offset give.</summary>
    internal void Apply()
    {
        if (drivenSize is not null || isDestroyed) return;
        Absorb();
        var parentR = parentRect?.rect ?? new UiRect(0, 0, 0, 0);
        var anchorPoint = parentR.min + parentR.size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        var p = anchorPoint + _anchoredPosition;
        var lp = new Vector3(p.X, p.Y, transform.localPosition.Z);
        if (transform.localPosition != lp) transform.localPosition = lp;
        _written = lp;
        _hasWritten = true;
    }
}
