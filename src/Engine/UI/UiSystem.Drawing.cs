using System.Numerics;

namespace Hlidka.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>A graphic as it stands in this frame: opacity and click blocking of its canvas groups.</summary>
    internal readonly record struct Visible(Graphic? graphic, IUiLateDraw? late, float groupAlpha, bool blocksRaycasts, bool drawAboveAll);

    /// <summary>Every live graphic in drawing order: canvases by sort order, then depth first, siblings in order.</summary>
    internal List<Visible> CollectVisible()
    {
        var list = new List<Visible>();
        CollectVisible(list);
        return list;
    }

    private readonly List<Canvas> _rootScratch = [];
    private readonly List<Visible> _drawn = [];

    // The same walk into a list kept from frame to frame, the root canvases ordered without LINQ.
    private void CollectVisible(List<Visible> list)
    {
        list.Clear();
        var focus = selected is { isDestroyed: false } s && focusColor.a > 0f ? s.sceneObject : null;
        var roots = _rootScratch;
        roots.Clear();
        foreach (var c in _canvases)
        {
            if (c.isDestroyed || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
            int at = roots.Count;
            while (at > 0 && (roots[at - 1].sortOrder > c.sortOrder || (roots[at - 1].sortOrder == c.sortOrder && roots[at - 1].registration > c.registration))) at--;
            roots.Insert(at, c);
        }
        foreach (var c in roots) Collect(c.sceneObject, 1f, true, c.drawAboveAll, list, focus);
        roots.Clear();
    }

    private void Collect(SceneObject o, float alpha, bool blocks, bool above, List<Visible> list, SceneObject? focus)
    {
        if (!o.activeInHierarchy || o.isDestroyed) return;
        if (o.GetComponent<CanvasGroup>() is { isActiveAndEnabled: true } g)
        {
            alpha *= g.alpha;
            blocks &= g.blocksRaycasts;
        }
        var components = o.componentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic gr && gr.isActiveAndEnabled) list.Add(new Visible(gr, null, alpha, blocks, above));
        var children = o.childList;
        for (int i = 0; i < children.Count; i++) Collect(children[i], alpha, blocks, above, list, focus);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IUiLateDraw late && components[i].isActiveAndEnabled) list.Add(new Visible(null, late, alpha, blocks, above));
        // The ring goes over the selected control and under whatever is drawn after it (an overlay).
        if (o == focus) list.Add(new Visible(null, _focusRing ??= new FocusRing(this), alpha, false, above));
    }

    private FocusRing? _focusRing;

    /// <summary>A rounded ring just outside the selected control's rectangle.</summary>
    private sealed class FocusRing(UiSystem ui) : IUiLateDraw
    {
        private const int CornerSegments = 6;
        private readonly List<Vector2> _outer = [], _inner = [], _triangles = [];

        public void DrawLate(UiCommandBuilder painter, float groupAlpha)
        {
            if (ui.selected is not { isDestroyed: false } s || !s.IsInteractable()) return;
            var r = s.rectTransform.rect;
            float w = Math.Max(1f, ui.focusRingWidth);
            // Round like the pill-shaped buttons, but never rounder than half the short side.
            float radius = Math.Min(r.height, r.width) * 0.5f + w;
            radius = Math.Min(radius, 40f + w);
            Loop(r, w * 2f, radius + w, _outer);
            Loop(r, w, radius, _inner);
            _triangles.Clear();
            for (int i = 0; i < _outer.Count; i++)
            {
                int j = (i + 1) % _outer.Count;
                _triangles.Add(_outer[i]); _triangles.Add(_outer[j]); _triangles.Add(_inner[i]);
                _triangles.Add(_inner[i]); _triangles.Add(_outer[j]); _triangles.Add(_inner[j]);
            }
            var c = ui.focusColor;
            painter.Triangles(s.transform, _triangles, c with { a = c.a * groupAlpha });
        }

        /// <summary>The outline of the rectangle grown by <paramref name="grow"/> with corners of <paramref name="radius"/>.</summary>
        private static void Loop(UiRect r, float grow, float radius, List<Vector2> into)
        {
            into.Clear();
            float x0 = r.xMin - grow, x1 = r.xMax + grow, y0 = r.yMin - grow, y1 = r.yMax + grow;
            radius = Math.Min(radius, Math.Min(x1 - x0, y1 - y0) * 0.5f);
            Span<(float cx, float cy, float start)> corners =
            [
                (x1 - radius, y1 - radius, 0f), (x0 + radius, y1 - radius, MathF.PI * 0.5f),
                (x0 + radius, y0 + radius, MathF.PI), (x1 - radius, y0 + radius, MathF.PI * 1.5f),
            ];
            foreach (var (cx, cy, start) in corners)
                for (int k = 0; k <= CornerSegments; k++)
                {
                    float a = start + k * (MathF.PI * 0.5f) / CornerSegments;
                    into.Add(new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius));
                }
        }
    }

    private readonly UiCommandBuilder _painter = new();

    private void Draw(UiDrawList frame)
    {
        frame.Clear();
        _painter.BeginFrame();
        foreach (var s in _selectables.ToArray())
            if (!s.isDestroyed) s.BeforeDraw();
        _painter.screenHeight = Screen.height;
        CollectVisible(_drawn);
        foreach (var v in _drawn)
        {
            _painter.target = v.drawAboveAll ? frame.overlay : frame.commands;
            // Each graphic guarded on its own, without a closure a draw.
            try
            {
                if (v.late is { } late) { late.DrawLate(_painter, v.groupAlpha); continue; }
                var g = v.graphic!;
                var c = g.color * g.tint;
                c = c with { a = c.a * v.groupAlpha };
                if (c.a <= 0f) continue;
                g.Draw(_painter, c);
            }
            catch (Exception ex) { Log.Error($"UI handler failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
        }
        _drawn.Clear();
    }
}
