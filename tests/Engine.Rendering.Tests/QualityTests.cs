/*
 * Checks the table of quality levels and what a level does to the recorded frame: draw distance,
 * shadows, and the refusal of a level outside the table. Scenes are built with the camera and box
 * helpers of RenderListTests; the level is set before the host steps, and the render list of that
 * step is then read.
 */
using System.Numerics;

namespace Hlidka.Engine.Rendering.Tests;

public class QualityTests
{
    [Fact]
    public void There_are_six_levels_with_the_Czech_names_in_order()
    {
        Assert.Equal(["Velmi nízká", "Nízká", "Střední", "Vysoká", "Velmi vysoká", "Ultra vysoká"], QualitySettings.names);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, true)]
    [InlineData(4, true, true)]
    [InlineData(5, true, true)]
    public void Each_level_changes_what_the_frame_draws(int level, bool boxAt120Drawn, bool shadows)
    {
        using var t = new TestHost();
        t.Run(() =>
        {
            // The camera itself reaches 1000, so for a level with a shorter draw distance it is
            // the level that decides whether the box at 120 is drawn.
            RenderListTests.LookingNorth(Vector3.Zero).farClipPlane = 1000;
            new SceneObject("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(50, 0, 0);
            RenderListTests.Box("near", new Vector3(0, 0, 10));
            RenderListTests.Box("far", new Vector3(0, 0, 120));
        }, frames: 0);
        // Run was asked for 0 frames, so the level is in place before the one Step whose list is
        // read.
        QualitySettings.SetQualityLevel(level);
        t.host.Step();

        Assert.Equal(level, QualitySettings.GetQualityLevel());
        var q = QualitySettings.levels[level];
        var view = t.list.views[0];
        Assert.Equal(Math.Min(1000f, q.drawDistance), view.far);
        Assert.Equal(boxAt120Drawn, view.opaque.Any(d => d.renderer.name == "far"));
        Assert.Equal(shadows, t.list.sun!.Value.shadows);
        // The sun's flag and the list of casters must agree: a level without shadows leaves the
        // list empty.
        Assert.Equal(shadows, view.shadowCasters.Count > 0);
    }

    [Fact]
    public void Higher_levels_never_draw_less_or_coarser()
    {
        var l = QualitySettings.levels;
        for (int i = 1; i < l.Count; i++)
        {
            // Draw distance must grow at each level, while scale and shadow resolution may stay
            // equal between neighbours.
            Assert.True(l[i].drawDistance > l[i - 1].drawDistance);
            Assert.True(l[i].renderScale >= l[i - 1].renderScale);
            Assert.True(l[i].shadowResolution >= l[i - 1].shadowResolution);
        }
        Assert.True(l[^1].renderScale > 1f, "the top level anti-aliases by drawing larger");
    }

    [Fact]
    public void A_level_outside_the_table_is_refused_and_the_level_stays()
    {
        using var t = new TestHost();
        t.Run(() => { });
        QualitySettings.SetQualityLevel(1);
        // Six levels have the indices 0 to 5, so 6 is the first past the end. This call and the
        // next each log one warning, which makes the 2 counted below.
        QualitySettings.SetQualityLevel(6);
        QualitySettings.SetQualityLevel(-1);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal(2, t.host.logLines.Count(l => l.level == LogLevel.Warning));
    }

    [Fact]
    public void A_light_without_shadows_casts_none_at_any_level()
    {
        using var t = new TestHost();
        t.Run(() =>
        {
            RenderListTests.LookingNorth(Vector3.Zero);
            var sun = new SceneObject("Sun").AddComponent<Light>();
            sun.shadows = LightShadows.None;
            RenderListTests.Box("box", new Vector3(0, 0, 10));
        }, frames: 0);
        // Level 5 does draw shadows for an ordinary light, as the theory above shows, so only the
        // light's own setting can empty the list here.
        QualitySettings.SetQualityLevel(5);
        t.host.Step();
        Assert.False(t.list.sun!.Value.shadows);
        Assert.Empty(t.list.views[0].shadowCasters);
    }
}
