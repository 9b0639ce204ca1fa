using System.Numerics;
using Brevona;
using Brevona.SafeFrame;
using Hlidka.Engine;
using Hlidka.Engine.Tweens;

namespace Hlidka.Game.Network.Tests;

public class FrameworkViewTests
{
    private sealed class Overlay : Component, IAlphaTarget
    {
        public float alpha { get; set; } = 0.7f;
    }

    private static (Transition transition, Overlay overlay) Build(NetworkFixture f)
    {
        // Past the bootstrap's own scene change, so the transition lives in the scene that stays.
        f.host.Step();
        return Scenes.Build(() =>
        {
            var o = new SceneObject("Transition");
            var t = o.AddComponent<Transition>();
            var image = new SceneObject("Overlay", o).AddComponent<Overlay>();
            return (t, image);
        });
    }

    [Theory]
    [InlineData(Transition.Type.FADE_IN, 19, 1f, TransitionEvent.Type.FADE_IN_COMPLETE)]
    [InlineData(Transition.Type.FADE_OUT, 33, 0f, TransitionEvent.Type.FADE_OUT_COMPLETE)]
    public void A_fade_runs_its_frames_then_announces_itself_after_the_wait(Transition.Type type, int frames, float end, TransitionEvent.Type done)
    {
        using var f = new NetworkFixture();
        var (transition, overlay) = Build(f);
        Assert.Equal(0f, overlay.alpha);
        Assert.Equal(new Color(0, 0, 0, 0), transition.color);
        var got = new List<TransitionEvent.Type>();
        TransitionEvent.AddEventListener(TransitionEvent.Type.FADE_IN_COMPLETE, _ => got.Add(TransitionEvent.Type.FADE_IN_COMPLETE));
        TransitionEvent.AddEventListener(TransitionEvent.Type.FADE_OUT_COMPLETE, _ => got.Add(TransitionEvent.Type.FADE_OUT_COMPLETE));

        transition.Fade(type, preDelay: false);
        Assert.Equal(1f - end, overlay.alpha);
        int steps = 0;
        while (transition.current != end && steps < 100) { f.host.Step(); steps++; }
        Assert.Equal(frames, steps);
        Assert.Equal(end, overlay.alpha);
        Assert.Empty(got);
        f.host.Advance(0.12f);
        Assert.Equal([done], got);
    }

    [Fact]
    public void A_fade_with_its_wait_holds_the_start_for_half_a_second()
    {
        using var f = new NetworkFixture();
        var (transition, overlay) = Build(f);
        transition.Fade(Transition.Type.FADE_OUT, preDelay: true);
        Assert.Equal(1f, overlay.alpha);
        f.host.Advance(0.45f);
        Assert.Equal(1f, overlay.alpha);
        f.host.Advance(0.1f);
        Assert.True(overlay.alpha < 1f);
    }

    [Fact]
    public void The_hub_without_a_transition_is_an_error_and_delivers_nothing()
    {
        using var f = new NetworkFixture();
        TransitionEvent.InvokeEvent(TransitionEvent.Type.FADE_IN_COMPLETE, new TransitionEvent.Response());
        Assert.Contains(f.Errors, l => l.text == "Transition object is not exist!");
    }

    [Theory]
    // 16 : 9 — the frame fills the view, side strips of thickness 0.
    [InlineData(16f / 9f, false, 10f / 9f, 17.777779f, 10f, 10f, 0f)]
    // 4 : 3 — as wide as the view, bands above and below.
    [InlineData(4f / 3f, true, 13.333334f / 16f, 13.333334f, 7.5f, 13.333334f, 1.25f)]
    // 21 : 9 — as high as the view, bands left and right.
    [InlineData(21f / 9f, false, 10f / 9f, 17.777779f, 10f, 10f, 2.7777781f)]
    public void The_safe_frame_fits_the_design_shape(float aspect, bool narrower, float ratio, float fx, float fy, float sx, float sy)
    {
        var project = new Vector2(16, 9);
        var camera = SafeFrameLayout.CameraDimensions(5f, aspect);
        var layout = SafeFrameLayout.Compute(project, camera, SafeFrameLayout.IsNarrower(aspect, project));
        Assert.Equal(narrower, layout.narrower);
        Assert.Equal(ratio, layout.scaleRatio, 4);
        Assert.Equal(fx, layout.frameDimensions.X, 3);
        Assert.Equal(fy, layout.frameDimensions.Y, 3);
        Assert.Equal(sx, layout.stripDimensions.X, 3);
        Assert.Equal(sy, layout.stripDimensions.Y, 3);

        var (first, second) = layout.StripPlacement();
        if (narrower)
        {
            Assert.Equal(fy / 2, first.position.Y, 4);
            Assert.Equal(-fy / 2, second.position.Y, 4);
            Assert.Equal((0f, 180f), (first.rotation, second.rotation));
            Assert.False(layout.StripsVisible(suppressHorizontal: true, suppressVertical: false, showStrips: true));
        }
        else
        {
            Assert.Equal(fx / 2, first.position.X, 4);
            Assert.Equal(-fx / 2, second.position.X, 4);
            Assert.Equal((-90f, 90f), (first.rotation, second.rotation));
            Assert.False(layout.StripsVisible(suppressHorizontal: false, suppressVertical: true, showStrips: true));
            Assert.True(layout.StripsVisible(suppressHorizontal: true, suppressVertical: false, showStrips: true));
        }
    }

    [Theory]
    [InlineData(4f / 3f, 6.6666665f)]
    [InlineData(2f, 5f)]
    [InlineData(16f / 9f, 5f)]
    public void ResizeView_widens_only_narrow_screens(float aspect, float size) =>
        Assert.Equal(size, SafeFrameLayout.ResizedOrthographicSize(5f, aspect), 4);
}
