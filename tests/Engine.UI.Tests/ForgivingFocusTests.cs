using System.Numerics;
using Hlidka.Engine.InputSystem;

namespace Hlidka.Engine.UI.Tests;

/// <summary>Menus whose keys go round at the ends instead of stopping there.</summary>
public class ForgivingFocusTests
{
    private static Button Make(SceneObject c, string name, Vector2 pos)
    {
        var b = UiHost.Ui<Button>(c, name, pos, new Vector2(240, 90));
        b.AddComponent<Image>();
        return b;
    }

    [Fact]
    public void An_explicit_chain_goes_round_both_ways_and_steps_over_a_control_that_does_not_respond()
    {
        using var t = new UiHost();
        Button a = null!, b = null!, c = null!, d = null!;
        t.Run(() =>
        {
            var canvas = UiHost.Canvas();
            (a, b, c, d) = (Make(canvas, "A", new(0, 300)), Make(canvas, "B", new(0, 100)), Make(canvas, "C", new(0, -100)), Make(canvas, "D", new(0, -300)));
            a.navigation = FocusNavigation.Explicit(null, b, wrapAround: true);
            b.navigation = FocusNavigation.Explicit(a, c, wrapAround: true);
            c.navigation = FocusNavigation.Explicit(b, d, wrapAround: true);
            d.navigation = FocusNavigation.Explicit(c, null, wrapAround: true);
        });
        var ui = UiSystem.current;
        ui.tabNavigation = true;
        d.Select();
        t.Tap(KeyCode.Tab);
        Assert.Same(a, ui.selected);
        t.backend.Press(KeyCode.LeftShift);
        t.Tap(KeyCode.Tab);
        Assert.Same(d, ui.selected);
        t.backend.Release(KeyCode.LeftShift);

        // The far end does not respond: the way round ends on the nearest one that does.
        a.interactable = false;
        t.Tap(KeyCode.DownArrow);
        Assert.Same(b, ui.selected);
        c.interactable = false;
        t.Tap(KeyCode.DownArrow);
        Assert.Same(d, ui.selected);
        t.Tap(KeyCode.UpArrow);
        Assert.Same(b, ui.selected);

        // Alone in its chain, a control keeps the keys.
        d.interactable = false;
        t.Tap(KeyCode.UpArrow);
        t.Tap(KeyCode.DownArrow);
        Assert.Same(b, ui.selected);
    }

    [Fact]
    public void Found_by_position_the_keys_go_round_to_the_far_control_in_line()
    {
        using var t = new UiHost();
        Button top = null!, middle = null!, bottom = null!, left = null!, right = null!;
        t.Run(() =>
        {
            var canvas = UiHost.Canvas();
            top = Make(canvas, "Top", new(0, 300));
            middle = Make(canvas, "Middle", new(0, 100));
            bottom = Make(canvas, "Bottom", new(0, -100));
            left = Make(canvas, "Left", new(-400, -350));
            right = Make(canvas, "Right", new(400, -350));
            foreach (var s in new[] { top, middle, bottom, left, right }) s.navigation = FocusNavigation.AutomaticWrapping();
        });
        var ui = UiSystem.current;
        ui.tabNavigation = true;

        var cases = new (Button from, KeyCode key, Button to)[]
        {
            (top, KeyCode.UpArrow, bottom),     // round the top to the farthest one in line, not to the row beside it
            (right, KeyCode.RightArrow, left),  // round the right edge, in the same row
            (left, KeyCode.LeftArrow, right),
            (right, KeyCode.Tab, top),          // Tab goes down, and round to the top
            (left, KeyCode.DownArrow, top),     // off the column: the far end of it
        };
        foreach (var (from, key, to) in cases)
        {
            from.Select();
            t.Tap(key);
            Assert.True(to == ui.selected, $"{key} from {from.name} went to {ui.selected?.name}, not {to.name}");
        }

        // Without the ability a control keeps its old way: nothing past the edge.
        top.navigation = new FocusNavigation();
        top.Select();
        t.Tap(KeyCode.UpArrow);
        Assert.Same(top, ui.selected);
    }
}
