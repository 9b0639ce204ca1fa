/*
 * Tests the parts that fit the picture to the screen: the full-screen fade, the frame of the
 * design shape with its two covering strips, and the camera resizing. A test gives ViewHost a
 * screen size and a build action, steps frames, then reads colours, world bounds or log lines.
 * Expected sizes follow from an orthographic size of 5, which makes the view 10 units high and 10
 * × width ÷ height wide. Changing the backend's screen size between steps stands for a turned
 * phone or a resized window.
 */
using System.Numerics;
using Brevona;
using Brevona.SafeFrame;
using Hlidka.Engine;
using Hlidka.Engine.Platform;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;

namespace Hlidka.Game.Network.Tests;

/// <summary>A bare headless host of a given screen size, one scene built by the test.</summary>
internal sealed class ViewHost : GameHost
{
    /// <summary>
    /// Run builds the scene before the constructor returns, so variables assigned inside the build
    /// action can be used on the very next line of a test.
    /// </summary>
    public ViewHost(int width, int height, Action build, PlatformKind platform = PlatformKind.Desktop)
        : base(frameTime: DefaultFrameTime, platform: platform, width: width, height: height) => Run(build, "View");
}

public class TransitionTests
{
    /// <summary>
    /// The end value also gives the start as 1 − end: fading in goes from alpha 0 to 1 in 19
    /// frames, fading out from 1 to 0 in 33.
    /// </summary>
    [Theory]
    [InlineData(Transition.Type.FADE_IN, 19, 1f, TransitionEvent.Type.FADE_IN_COMPLETE)]
    [InlineData(Transition.Type.FADE_OUT, 33, 0f, TransitionEvent.Type.FADE_OUT_COMPLETE)]
    public void A_fade_colours_the_image_over_its_frames_then_announces_itself_after_the_wait(Transition.Type type, int frames, float end, TransitionEvent.Type done)
    {
        Transition transition = null!;
        using var v = new ViewHost(1280, 720, () => transition = FullScreenTransition.Create());
        var image = Assert.IsType<Image>(transition.overlay);
        Assert.Equal(new Color(0, 0, 0, 0), image.color);
        var got = new List<TransitionEvent.Type>();
        // Both events are listened to, so announcing the wrong one is caught as well as announcing
        // none.
        TransitionEvent.AddEventListener(TransitionEvent.Type.FADE_IN_COMPLETE, _ => got.Add(TransitionEvent.Type.FADE_IN_COMPLETE));
        TransitionEvent.AddEventListener(TransitionEvent.Type.FADE_OUT_COMPLETE, _ => got.Add(TransitionEvent.Type.FADE_OUT_COMPLETE));

        transition.Fade(type, preDelay: false);
        Assert.Equal(new Color(0, 0, 0, 1f - end), image.color);
        var seen = new List<float>();
        // The exact comparison works because the fade has to land on its limit, not near it. The
        // cap of 100 turns a fade that misses it into a failed count instead of an endless loop.
        while (image.color.a != end && seen.Count < 100) { v.host.Step(); seen.Add(image.color.a); }
        Assert.Equal(frames, seen.Count);
        // Monotonic, one step a frame, and never past either end.
        Assert.Equal(seen.Order(end == 1f ? Comparer<float>.Default : Comparer<float>.Create((a, b) => b.CompareTo(a))), seen);
        Assert.All(seen, a => Assert.InRange(a, 0f, 1f));
        Assert.Equal((0f, 0f, 0f), (image.color.r, image.color.g, image.color.b));
        // The colour is finished and progress is already false, yet nothing has been announced.
        // The event arrives within the next 0.12 seconds.
        Assert.False(transition.progress);
        Assert.Empty(got);
        v.host.Advance(0.12f);
        Assert.Equal([done], got);
    }

    [Fact]
    public void A_fade_with_its_wait_holds_the_start_for_half_a_second()
    {
        Transition transition = null!;
        using var v = new ViewHost(1280, 720, () => transition = FullScreenTransition.Create());
        transition.Fade(Transition.Type.FADE_OUT, preDelay: true);
        Assert.Equal(1f, transition.overlay!.color.a);
        // The two advances put the start of the fade between 0.45 and 0.55 seconds: alpha is still
        // 1 after the first and lower after the second.
        v.host.Advance(0.45f);
        Assert.Equal(1f, transition.overlay.color.a);
        v.host.Advance(0.1f);
        Assert.True(transition.overlay.color.a < 1f);
    }

    [Fact]
    public void The_overlay_is_black_whatever_the_scene_gave_it_and_covers_the_screen_above_everything()
    {
        Transition transition = null!;
        using var v = new ViewHost(1024, 768, () =>
        {
            transition = FullScreenTransition.Create();
            // With the reference cleared and the image tinted, the transition has to find its
            // child image itself and reset the colour to transparent black.
            transition.overlay = null;
            transition.GetComponentInChildren<Image>()!.color = new Color(1f, 0.5f, 0f, 0.8f);
        });
        var image = transition.overlay!;
        Assert.Equal(new Color(0, 0, 0, 0), image.color);
        Assert.False(image.raycastTarget);

        transition.Fade(Transition.Type.FADE_IN, preDelay: false);
        // Thirty frames are more than the 19 a fade in takes, so the quad is fully opaque when it
        // is read.
        v.host.Step(30);
        var quad = Assert.Single(UiFrame.current.overlay);
        Assert.Equal(new Color(0, 0, 0, 1), quad.color);
        var xs = quad.points!.Select(p => p.X).ToArray();
        var ys = quad.points!.Select(p => p.Y).ToArray();
        // The corners are in screen pixels, so their extremes have to match the 1024 × 768 screen
        // exactly.
        Assert.Equal((0f, 1024f, 0f, 768f), (xs.Min(), xs.Max(), ys.Min(), ys.Max()));
    }

    [Fact]
    public void The_hub_without_a_transition_is_an_error_and_delivers_nothing()
    {
        // The scene is left empty on purpose: the hub has no transition to work through, so it
        // logs an error and the registered listener is not called.
        using var v = new ViewHost(1280, 720, () => { });
        var called = false;
        TransitionEvent.AddEventListener(TransitionEvent.Type.FADE_IN_COMPLETE, _ => called = true);
        TransitionEvent.InvokeEvent(TransitionEvent.Type.FADE_IN_COMPLETE, new TransitionEvent.Response());
        Assert.False(called);
        Assert.Contains(v.host.logLines, l => l.level == LogLevel.Error && l.text == "Transition object is not exist!");
    }
}

public class SafeFrameTests
{
    /// <summary>
    /// Half the height of the camera's view in world units.
    /// </summary>
    private const float Size = 5f;

    /// <summary>
    /// Camera and frame share the centre (3, −2) instead of the origin, so mixing up local and
    /// world positions shows in the results. The strips are children of the frame, and tune runs
    /// last, before the first frame is stepped.
    /// </summary>
    private static SafeFrame BuildFrame(Action<SafeFrame>? tune = null)
    {
        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = Size;
        cam.transform.position = new Vector3(3f, -2f, -10f);
        var o = new SceneObject("SafeFrame");
        o.transform.position = new Vector3(3f, -2f, 0f);
        var frame = o.AddComponent<SafeFrame>();
        var sprite = SafeFrame.StripSprite(Color.black);
        for (int i = 0; i < 2; i++) new SceneObject($"Strip{i}", o).AddComponent<SpriteRenderer>().sprite = sprite;
        tune?.Invoke(frame);
        return frame;
    }

    /// <summary>The strip's world rectangle relative to the frame's centre: x min, x max, y min, y max.</summary>
    private static (float, float, float, float) Covered(SafeFrame frame, int index)
    {
        var b = frame.strip[index].bounds;
        var c = frame.transform.position;
        return (b.min.X - c.X, b.max.X - c.X, b.min.Y - c.Y, b.max.Y - c.Y);
    }

    /// <summary>
    /// Three decimals leave room for float rounding, as the bounds have passed through scaling,
    /// rotation and the offset of the centre.
    /// </summary>
    private static void Near((float, float, float, float) expected, (float, float, float, float) actual)
    {
        Assert.Equal(expected.Item1, actual.Item1, 3);
        Assert.Equal(expected.Item2, actual.Item2, 3);
        Assert.Equal(expected.Item3, actual.Item3, 3);
        Assert.Equal(expected.Item4, actual.Item4, 3);
    }

    /// <summary>
    /// A strip's length runs along its band and its thickness across it. At 21 : 9 the view is
    /// 23.33 wide and the frame 17.78, which leaves (23.33 − 17.78) ÷ 2 = 2.78 on either side; the
    /// length is then the view's height, 10.
    /// </summary>
    [Theory]
    // 16 : 9 — the frame fills the view, side strips of thickness 0.
    [InlineData(1280, 720, false, 17.777779f, 10f, 10f, 0f)]
    // 4 : 3 — as wide as the view, bands above and below of (10 − 13.33 × 9 ÷ 16) ÷ 2.
    [InlineData(1024, 768, true, 13.333334f, 7.5f, 13.333334f, 1.25f)]
    // 21 : 9 — as high as the view, bands left and right.
    [InlineData(2520, 1080, false, 17.777779f, 10f, 10f, 2.7777781f)]
    public void The_frame_fits_the_design_shape_and_the_strips_cover_the_bands(int width, int height, bool narrower, float fx, float fy, float length, float thickness)
    {
        SafeFrame frame = null!;
        using var v = new ViewHost(width, height, () => frame = BuildFrame());
        v.host.Step();
        float cx = 2f * Size * width / height, cy = 2f * Size;
        Assert.Equal(narrower, frame.CameraIsNarrower());
        Assert.Equal(cx, frame.CameraDimensions.X, 3);
        Assert.Equal(cy, frame.CameraDimensions.Y, 3);
        // The ratio is world units per design unit, taken from the side that limits the frame:
        // 13.33 ÷ 16 = 0.833 at 4 : 3, and 10 ÷ 9 = 1.111 on the wider screens.
        Assert.Equal(narrower ? cx / 16f : cy / 9f, frame.ScaleRatio, 5);
        Assert.Equal(new Vector2(frame.ScaleRatio), frame.Scale);
        Assert.Equal(fx, frame.FrameDimensions.X, 3);
        Assert.Equal(fy, frame.FrameDimensions.Y, 3);
        Assert.Equal(length, frame.StripDimensions.X, 3);
        Assert.Equal(thickness, frame.StripDimensions.Y, 3);
        var (hx, hy) = (frame.FrameDimensions.X / 2, frame.FrameDimensions.Y / 2);
        // Corners and edge points are offsets from the frame's centre: the expected values leave
        // out its position at (3, −2).
        Assert.Equal(new Vector3(-hx, hy, 0), frame.FrameTopLeft);
        Assert.Equal(new Vector3(hx, -hy, 0), frame.FrameBottomRight);
        Assert.Equal(new Vector3(0, hy, 0), frame.FrameTop);
        Assert.Equal(new Vector3(-hx, 0, 0), frame.FrameLeft);

        // The meaning of a strip's index depends on the shape: strip 0 is the upper band and strip
        // 1 the lower on a narrow screen, otherwise strip 0 is right and strip 1 left.
        if (narrower)
        {
            Near((-cx / 2, cx / 2, fy / 2, cy / 2), Covered(frame, 0));
            Near((-cx / 2, cx / 2, -cy / 2, -fy / 2), Covered(frame, 1));
            Assert.Equal(new Vector3(0, 0, 180), Round(frame.strip[1].transform.localEulerAngles));
        }
        else
        {
            Near((fx / 2, cx / 2, -cy / 2, cy / 2), Covered(frame, 0));
            Near((-cx / 2, -fx / 2, -cy / 2, cy / 2), Covered(frame, 1));
            Assert.Equal(new Vector3(0, 0, 270), Round(frame.strip[0].transform.localEulerAngles));
            Assert.Equal(new Vector3(0, 0, 90), Round(frame.strip[1].transform.localEulerAngles));
        }
        Assert.All(frame.strip, s => Assert.True(s.enabled));
        // At exactly 16 : 9 the strips are enabled but have no area, so the draw list is checked
        // just for bands with some thickness.
        if (thickness > 0)
        {
            var drawn = RenderSystem.ForCurrentHost().lastList.views.Single().sprites.Select(d => d.renderer).ToList();
            Assert.All(frame.strip, s => Assert.Contains(s, drawn));
        }
    }

    /// <summary>
    /// Rounds to whole degrees and folds a full turn to zero, so 359.9999 becomes 360 and then 0. A
    /// negative angle keeps its sign: −90 stays −90 and would not match 270.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X) % 360, MathF.Round(v.Y) % 360, MathF.Round(v.Z) % 360);

    [Theory]
    [InlineData(1024, 768, true, false, false)]   // bands above and below, hidden by their flag
    [InlineData(1024, 768, false, true, true)]    // the other flag does not apply
    [InlineData(2520, 1080, false, true, false)]  // bands left and right, hidden by theirs
    [InlineData(2520, 1080, true, false, true)]
    public void Each_suppress_flag_hides_only_its_own_bands(int width, int height, bool suppressHorizontal, bool suppressVertical, bool shown)
    {
        SafeFrame frame = null!;
        using var v = new ViewHost(width, height, () => frame = BuildFrame(f =>
        {
            f.suppressHorizontal = suppressHorizontal;
            f.suppressVertical = suppressVertical;
            f.showStrips = false; // the scene's choice is overridden at creation
        }));
        v.host.Step();
        Assert.True(frame.showStrips);
        Assert.All(frame.strip, s => Assert.Equal(shown, s.enabled));
    }

    [Fact]
    public void Turning_the_phone_lays_the_frame_out_again_on_the_next_frame()
    {
        SafeFrame frame = null!;
        using var v = new ViewHost(2520, 1080, () => frame = BuildFrame());
        v.host.Step();
        Assert.False(frame.CameraIsNarrower());
        // Width and height change places, so the view becomes 10 × 1080 ÷ 2520 = 4.29 wide. The
        // test asks for no new layout; the step alone has to notice the change.
        v.backend.screenWidth = 1080;
        v.backend.screenHeight = 2520;
        v.host.Step();
        Assert.True(frame.CameraIsNarrower());
        Assert.Equal(frame.CameraDimensions, frame.cameraDimensionsLast);
        float cx = 2f * Size * 1080 / 2520;
        Assert.Equal(cx, frame.FrameDimensions.X, 3);
        Near((-cx / 2, cx / 2, frame.FrameDimensions.Y / 2, Size), Covered(frame, 0));
    }

    /// <summary>
    /// One row has a zero side, the other a negative one, since both leave the shape without a
    /// usable area.
    /// </summary>
    [Theory]
    [InlineData(0f, 9f)]
    [InlineData(16f, -9f)]
    public void A_design_shape_without_area_is_refused_and_the_strips_stay(float px, float py)
    {
        SafeFrame frame = null!;
        using var v = new ViewHost(1024, 768, () => frame = BuildFrame());
        v.host.Step();
        // ToArray takes the values now. A lazy query would be run at the comparison and read the
        // strips after the refused change, matching itself whatever happened.
        var before = frame.strip.Select(s => (s.transform.localPosition, s.transform.localScale)).ToArray();
        frame.projectDimensions = new Vector2(px, py);
        frame.RelocateStrips();
        Assert.Contains(v.Warnings, l => l == string.Format("Wrong input dimensions {0}, {1} !", px, py));
        Assert.Equal(before, frame.strip.Select(s => (s.transform.localPosition, s.transform.localScale)));
    }

    [Fact]
    public void Without_a_camera_or_strips_the_frame_warns_once_and_goes_on()
    {
        SafeFrame frame = null!;
        using var v = new ViewHost(1280, 720, () => frame = new SceneObject("SafeFrame").AddComponent<SafeFrame>());
        // Three frames with one matching warning each show that the complaint is not repeated on
        // every frame.
        v.host.Step(3);
        Assert.Single(v.Warnings, l => l.Contains("no camera"));
        Assert.Single(v.Warnings, l => l.Contains("strip"));
        Assert.DoesNotContain(v.host.logLines, l => l.level == LogLevel.Error);
    }

    /// <summary>
    /// The 4 : 3 row is 5 × (16 ÷ 9) ÷ (4 ÷ 3) = 6.667, which shows the same width as a 16 : 9
    /// screen would at size 5.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 6.6666665f)] // 4 : 3 widens to keep the 16 : 9 width
    [InlineData(1440, 720, 5f)]         // 2 : 1 keeps the start size
    [InlineData(1280, 720, 5f)]
    public void ResizeView_widens_only_screens_narrower_than_the_design(int width, int height, float size)
    {
        Camera cam = null!;
        ResizeView resize = null!;
        using var v = new ViewHost(width, height, () =>
        {
            cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.orthographic = true;
            cam.orthographicSize = Size;
            resize = cam.sceneObject.AddComponent<ResizeView>();
        });
        v.host.Step();
        Assert.Equal(Size, resize.initialOrtographicSize);
        Assert.Equal(1.7777778f, resize.targetCameraAspect);
        Assert.Equal(size, cam.orthographicSize, 4);
        // A desktop build sizes once; a later change of window shape keeps the size.
        v.backend.screenWidth = 720;
        // A 720 wide window is now far narrower than the design in all three rows, so a second
        // sizing would show up as a larger number.
        v.host.Step();
        Assert.Equal(size, cam.orthographicSize, 4);
    }

    [Fact]
    public void ResizeView_in_a_web_page_follows_the_window()
    {
        Camera cam = null!;
        // Unlike the other scenes, this camera has no main-camera tag; ResizeView sits on the
        // camera's own object.
        using var v = new ViewHost(1440, 720, () =>
        {
            cam = new SceneObject("Main Camera").AddComponent<Camera>();
            cam.orthographic = true;
            cam.orthographicSize = Size;
            cam.sceneObject.AddComponent<ResizeView>();
        }, PlatformKind.WebPage);
        v.host.Step();
        Assert.Equal(Size, cam.orthographicSize);
        // 960 × 720 is 4 : 3, so the size has to grow from 5 to 6.667, the value a desktop build
        // reaches when it starts in that shape.
        v.backend.screenWidth = 960;
        v.host.Step();
        Assert.Equal(Size * (16f / 9f) / (4f / 3f), cam.orthographicSize, 4);
    }
}
