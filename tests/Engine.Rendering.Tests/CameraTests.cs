/*
 * Checks how a camera maps world points to screen pixels and back, and that the backend's OpenGL
 * matrices agree with that mapping. Make builds the camera inside a TestHost without running a
 * frame, which is enough for the tests that ask the camera itself. Those that compare with the
 * backend step the host once first, because they read the view from its render list. Unless a test
 * gives another size, the screen is 1280 by 720, with its centre at (640, 360).
 */
using System.Numerics;
using Hlidka.Engine.Raylib;

namespace Hlidka.Engine.Rendering.Tests;

public class CameraTests
{
    /// <summary>
    /// The rotation is set after LookingNorth has made the camera, so euler replaces whatever
    /// heading that gave it. The orthographic size of 10 is half the view height: 720 pixels then
    /// cover 20 units, or 36 pixels a unit.
    /// </summary>
    private static Camera Make(TestHost t, Vector3 position, Vector3 euler, bool orthographic = false)
    {
        Camera? cam = null;
        t.Run(() =>
        {
            cam = RenderListTests.LookingNorth(position);
            cam.transform.eulerAngles = euler;
            cam.orthographic = orthographic;
            cam.orthographicSize = 10;
        }, frames: 0);
        return cam!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Looking_north_east_is_on_the_right_and_up_is_up(bool ortho)
    {
        using var t = new TestHost();
        var cam = Make(t, Vector3.Zero, Vector3.Zero, ortho);
        var east = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        var center = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640f, center.X, 2);
        Assert.Equal(360f, center.Y, 2);
        // The third component is the depth in world units, not a 0 to 1 depth value.
        Assert.Equal(10f, center.Z, 3);
        Assert.True(east.X > 640f);
        Assert.True(up.Y < 360f, "screen y grows downwards");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Looking_straight_down_north_is_up_and_east_is_right(bool ortho)
    {
        using var t = new TestHost();
        var cam = Make(t, new Vector3(0, 24, 0), new Vector3(90, 0, 0), ortho);
        var north = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        var east = cam.WorldToScreenPoint(new Vector3(5, 0, 0));
        // The camera hangs over the origin, so the origin falls on the screen centre. A step along
        // one world axis must then move the point along one screen axis only.
        Assert.True(north.Y < 360f && MathF.Abs(north.X - 640f) < 0.5f);
        Assert.True(east.X > 640f && MathF.Abs(east.Y - 360f) < 0.5f);
    }

    [Theory]
    [InlineData(false, 100f, 200f)]
    [InlineData(false, 1200f, 650f)]
    [InlineData(true, 300f, 50f)]
    public void A_screen_point_ray_passes_through_the_world_points_under_it(bool ortho, float x, float y)
    {
        using var t = new TestHost();
        var cam = Make(t, new Vector3(3, 10, -5), new Vector3(30, 20, 0), ortho);
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        Assert.Equal(1f, ray.direction.Length(), 4);
        // Any distance along the ray would do, since every point on it must fall on the pixel it
        // was cast from. 17 is just a sample.
        var p = cam.WorldToScreenPoint(ray.GetPoint(17f));
        Assert.Equal(x, p.X, 1);
        Assert.Equal(y, p.Y, 1);
        var back = cam.ScreenToWorldPoint(new Vector3(x, y, 12f));
        Assert.Equal(12f, cam.WorldToScreenPoint(back).Z, 2);
    }

    [Fact]
    public void The_aspect_follows_the_screen_unless_set()
    {
        using var t = new TestHost(800, 400);
        var cam = Make(t, Vector3.Zero, Vector3.Zero);
        Assert.Equal(2f, cam.aspect);
        t.backend.screenWidth = 400;
        // No frame runs after the width changes, so the aspect must be worked out from the current
        // screen on each read: 800 / 400 = 2, then 400 / 400 = 1.
        Assert.Equal(1f, cam.aspect);
        cam.aspect = 1.5f;
        Assert.Equal(1.5f, cam.aspect);
        cam.ResetAspect();
        Assert.Equal(1f, cam.aspect);
    }

    /// <summary>The backend's OpenGL matrices must put things where the engine's camera math says.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_backend_projection_agrees_with_the_camera(bool ortho)
    {
        using var t = new TestHost();
        var cam = Make(t, new Vector3(2, 9, -7), new Vector3(40, -25, 0), ortho);
        // This step fills the render list. Make ran no frames, so there is no view to read before
        // it.
        t.host.Step();
        var view = t.list.views[0];
        var proj = ortho
            ? GlMath.Orthographic(-view.orthographicSize * view.aspect, view.orthographicSize * view.aspect, -view.orthographicSize, view.orthographicSize, view.near, view.far)
            : GlMath.Perspective(view.fieldOfView, view.aspect, view.near, view.far);
        // System.Numerics multiplies row vectors from the left, so the view has to come before the
        // projection.
        var vp = GlMath.View(view.worldToCamera) * proj;
        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(5, 1, 3), new Vector3(-4, 2, 8) })
        {
            var clip = Vector4.Transform(new Vector4(world, 1), vp);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var expected = cam.WorldToScreenPoint(world);
            // Normalised coordinates run from -1 to 1 and become pixels here. On the next line y
            // is flipped, as OpenGL's y grows upwards and the screen's downwards: 1 becomes row 0
            // and 0 becomes row 360.
            Assert.Equal(expected.X, (ndc.X + 1) * 0.5f * 1280, 1);
            Assert.Equal(expected.Y, (1 - ndc.Y) * 0.5f * 720, 1);
            Assert.InRange(ndc.Z, -1f, 1f);
        }
    }

    [Fact]
    public void Engine_front_faces_reach_OpenGL_clockwise_so_the_backend_culls_GL_front_faces()
    {
        using var t = new TestHost();
        Make(t, Vector3.Zero, Vector3.Zero);
        t.host.Step();
        var view = t.list.views[0];
        var vp = GlMath.View(view.worldToCamera) * GlMath.Perspective(view.fieldOfView, view.aspect, view.near, view.far);
        // A quad facing the camera (−Z), as the engine winds its front faces.
        var quad = Primitives.Quad();
        var v = quad.vertices;
        var tri = quad.triangles;
        Vector2 Ndc(Vector3 p)
        {
            // The quad lies around the origin, where the camera is, so it is pushed 5 units ahead
            // to be in view.
            var c = Vector4.Transform(new Vector4(p + new Vector3(0, 0, 5), 1), vp);
            return new Vector2(c.X / c.W, c.Y / c.W);
        }
        var a = Ndc(v[tri[0]]); var b = Ndc(v[tri[1]]); var c = Ndc(v[tri[2]]);
        // This is twice the triangle's signed area, positive when the corners run anticlockwise
        // with y up. For (0,0), (0,1), (1,0) it gives 0 × 0 - 1 × 1 = -1, which is clockwise.
        float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        // Negative: clockwise in OpenGL's y-up screen space.
        Assert.True(signedArea < 0);
    }
}
