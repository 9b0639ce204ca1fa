using System.Numerics;

namespace Hlidka.Engine.UI.Tests;

public class CoverFadeTests
{
    [Fact]
    public void A_panel_over_a_rectangle_to_keep_in_sight_fades_smoothly_and_comes_back_once_it_is_clear()
    {
        using var t = new UiHost();
        CoverFade fade = null!;
        t.Run(() =>
        {
            // 400 × 200 round the screen's middle: x 760 … 1160, y 440 … 640 (y up).
            var panel = UiHost.Ui<Image>(UiHost.Canvas(), "Panel", Vector2.Zero, new Vector2(400, 200));
            panel.color = Color.blue;
            fade = panel.AddComponent<CoverFade>();
            fade.coveredAlpha = 0.3f;
            fade.fadeTime = 0.3f;
        });
        float Drawn() => UiFrame.current.commands.Single().color.a;
        Assert.Equal(1f, Drawn());

        // A rectangle just touching the panel's corner from outside is no cover.
        fade.keepInSight.Add(new UiRect(1160, 640, 50, 50));
        t.host.Step(3);
        Assert.False(fade.covering);
        Assert.Equal(1f, Drawn());

        // Under the panel's edge: one 0.1 s frame takes a third of the way, not the whole.
        fade.keepInSight.Clear();
        fade.keepInSight.Add(new UiRect(1150, 500, 60, 40));
        t.host.Step();
        Assert.True(fade.covering);
        Assert.InRange(Drawn(), 0.7f, 0.8f);
        t.host.Step(4);
        Assert.Equal(0.3f, Drawn(), 3);

        fade.keepInSight.Clear();
        t.host.Step();
        Assert.False(fade.covering);
        Assert.InRange(Drawn(), 0.45f, 0.55f);
        t.host.Step(4);
        Assert.Equal(1f, Drawn());
    }
}
