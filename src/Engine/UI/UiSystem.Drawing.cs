namespace Hlidka.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>A graphic as it stands in this frame: opacity and click blocking of its canvas groups.</summary>
    internal readonly record struct Visible(Graphic? graphic, IUiLateDraw? late, float groupAlpha, bool blocksRaycasts, bool drawAboveAll);

    /// <summary>Every live graphic in drawing order: canvases by sort order, then depth first, siblings in order.</summary>
    internal List<Visible> CollectVisible()
    {
        var list = new List<Visible>();
        foreach (var c in RootCanvasesInOrder()) Collect(c.sceneObject, 1f, true, c.drawAboveAll, list);
        return list;
    }

    private static void Collect(SceneObject o, float alpha, bool blocks, bool above, List<Visible> list)
    {
        if (!o.activeInHierarchy || o.isDestroyed) return;
        if (o.GetComponent<CanvasGroup>() is { isActiveAndEnabled: true } g)
        {
            alpha *= g.alpha;
            blocks &= g.blocksRaycasts;
        }
        foreach (var comp in o.components)
            if (comp is Graphic gr && gr.isActiveAndEnabled) list.Add(new Visible(gr, null, alpha, blocks, above));
        foreach (var child in o.children) Collect(child, alpha, blocks, above, list);
        foreach (var comp in o.components)
            if (comp is IUiLateDraw late && comp.isActiveAndEnabled) list.Add(new Visible(null, late, alpha, blocks, above));
    }

    private readonly UiPainter _painter = new();

    private void Draw(UiDrawList frame)
    {
        frame.Clear();
        _painter.BeginFrame();
        foreach (var s in _selectables.ToArray())
            if (!s.isDestroyed) s.BeforeDraw();
        _painter.screenHeight = Screen.height;
        foreach (var v in CollectVisible())
        {
            _painter.target = v.drawAboveAll ? frame.overlay : frame.commands;
            if (v.late is { } late) { Safe(() => late.DrawLate(_painter, v.groupAlpha)); continue; }
            var g = v.graphic!;
            var c = g.color * g.tint;
            c = c with { a = c.a * v.groupAlpha };
            if (c.a <= 0f) continue;
            Safe(() => g.Draw(_painter, c));
        }
    }
}
