/*
 * Builds small scenes on a headless host and checks which renderers the render list holds, in
 * which of a view's lists and in what order. Each test makes its objects inside the callback given
 * to TestHost.Run, which by default draws one frame, and then reads the views through t.list.
 * After a later change to a renderer or camera, the tests step or advance the host before they
 * read the list again. Box and LookingNorth make the usual mesh and main camera, and
 * RenderGridTests borrows them through a static using.
 */
using System.Numerics;
using Hlidka.Engine;

namespace Hlidka.Engine.Rendering.Tests;

public class RenderListTests
{
    /// <summary>
    /// The boxes share this one mesh, so they differ only in transform and material; changing its
    /// geometry in a test would change it for the others too.
    /// </summary>
    private static readonly Mesh Cube = Primitives.Cube();

    /// <summary>
    /// Without a material each box gets its own opaque white one named after it, so altering it
    /// touches no other box. Passing one in lets several boxes share it, as the glass and wall
    /// tests need.
    /// </summary>
    internal static MeshRenderer Box(string name, Vector3 at, Material? material = null)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>().sharedMesh = Cube;
        var r = o.AddComponent<MeshRenderer>();
        r.material = material ?? new Material(Color.white, null, name);
        o.transform.position = at;
        return r;
    }

    /// <summary>
    /// The rotation stays at its default, which looks along +Z: a larger z is farther ahead and a
    /// negative z is behind a camera at the origin. The tag is what makes Camera.main prefer this
    /// camera.
    /// </summary>
    internal static Camera LookingNorth(Vector3 at)
    {
        var o = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var c = o.AddComponent<Camera>();
        o.transform.position = at;
        return c;
    }

    [Fact]
    public void The_list_holds_what_the_camera_sees_and_leaves_out_the_rest()
    {
        using var t = new TestHost();
        MeshRenderer? ahead = null, behind = null, disabled = null, far = null;
        SpriteRenderer? sprite = null, fade = null;
        t.Run(() =>
        {
            // The far plane lies beyond the box at z 800, so the clip plane alone would keep that
            // box; it has to drop out by a shorter draw distance.
            LookingNorth(Vector3.Zero).farClipPlane = 1000f;
            var sun = new SceneObject("Sun").AddComponent<Light>();
            sun.transform.eulerAngles = new Vector3(50, 0, 0);
            sun.intensity = 0.6f;
            ahead = Box("ahead", new Vector3(0, 0, 10));
            behind = Box("behind", new Vector3(0, 0, -10));
            far = Box("far", new Vector3(0, 0, 800));
            disabled = Box("disabled", new Vector3(1, 0, 10));
            // It stands right beside the box ahead, well in view, so only being disabled can keep
            // it out of the list.
            disabled.enabled = false;
            var tex = new Texture(4, 4);
            sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
            sprite.sprite = Sprite.Whole(tex, 4);
            sprite.transform.position = new Vector3(0, 0, 5);
            fade = new SceneObject("fade").AddComponent<SpriteRenderer>();
            fade.sprite = Sprite.Whole(tex, 4);
            // The layer alone decides that this sprite goes to overlaySprites instead of sprites;
            // both sprites stand in front of the camera.
            fade.sortingLayerName = SortingLayer.Black;
            fade.transform.position = new Vector3(0, 0, 1);
        });

        var view = Assert.Single(t.list.views);
        Assert.Equal([ahead!], view.opaque.Select(d => d.renderer));
        Assert.True(ahead!.isVisible);
        Assert.False(behind!.isVisible);
        Assert.False(far!.isVisible);
        // The two are the boxes behind and far. A disabled renderer is left out without being
        // counted as culled.
        Assert.Equal(2, view.culled);
        Assert.Equal([sprite!], view.sprites.Select(s => s.renderer));
        Assert.Equal([fade!], view.overlaySprites.Select(s => s.renderer));
        var sun = Assert.IsType<SunLight>(t.list.sun);
        Assert.Equal(0.6f, sun.intensity);
        // Turning the +Z forward by 50° about x gives roughly (0, -0.77, 0.64), hence the signs of
        // Y and Z.
        Assert.True(sun.direction.Y < 0 && sun.direction.Z > 0, "the sun shines down and north, along its forward");
    }

    [Fact]
    public void Transparent_meshes_and_sprites_draw_far_to_near_after_layers_and_orders()
    {
        using var t = new TestHost();
        // Half opacity puts both boxes in the transparent list, and since they share the material,
        // only their distance can order them.
        var glass = new Material(Color.white.WithAlpha(0.5f), null, "glass");
        t.Run(() =>
        {
            LookingNorth(Vector3.Zero);
            Box("near glass", new Vector3(0, 0, 5), glass);
            Box("far glass", new Vector3(0, 0, 30), glass);
            var tex = new Texture(2, 2);
            // The sorting order outranks distance: the sprite at z 30 is the farthest but comes
            // last because its order is 1. Among those of order 0, z 20 comes before z 5.
            foreach (var (name, z, order) in new[] { ("near", 5f, 0), ("far", 20f, 0), ("front order", 30f, 1) })
            {
                var s = new SceneObject(name).AddComponent<SpriteRenderer>();
                s.sprite = Sprite.Whole(tex, 2);
                s.sortingOrder = order;
                s.transform.position = new Vector3(0, 0, z);
            }
        });
        var view = t.list.views[0];
        Assert.Equal(["far glass", "near glass"], view.transparent.Select(d => d.renderer.name));
        Assert.Equal(["far", "near", "front order"], view.sprites.Select(s => s.renderer.name));
    }

    [Fact]
    public void A_renderer_made_see_through_draws_blended_in_its_own_opacity_and_shares_its_material_unchanged()
    {
        using var t = new TestHost();
        var wall = new Material(Color.FromHex("#C04020"), null, "wall");
        MeshRenderer? faded = null;
        t.Run(() =>
        {
            LookingNorth(Vector3.Zero);
            Box("solid", new Vector3(0, 0, 10), wall);
            faded = Box("faded", new Vector3(2, 0, 10), wall);
            // The opacity is set on the renderer, not on the wall material it shares with the
            // solid box; on the material it would turn both boxes see-through.
            faded.alpha = 0.3f;
        });
        var view = t.list.views[0];
        Assert.Equal(["solid"], view.opaque.Select(d => d.renderer.name));
        var draw = Assert.Single(view.transparent);
        Assert.Equal("faded", draw.renderer.name);
        // The wall's own alpha is 1, so the drawn alpha is just the renderer's 0.3, compared to
        // three decimals.
        Assert.Equal(0.3f, draw.color.a, 3);
        // Alpha is set to 1 on both sides, so this compares red, green and blue only.
        Assert.Equal(wall.color with { a = 1f }, draw.color with { a = 1f });
        Assert.Equal(1f, wall.color.a);

        // Back to full opacity, it draws with the opaque surfaces again.
        faded!.alpha = 1f;
        t.host.Step();
        Assert.Equal(2, t.list.views[0].opaque.Count);
        Assert.Empty(t.list.views[0].transparent);
    }

    [Fact]
    public void Cameras_draw_by_depth_and_the_main_camera_is_the_tagged_one()
    {
        using var t = new TestHost();
        Camera? a = null, b = null;
        t.Run(() =>
        {
            a = new SceneObject("first").AddComponent<Camera>();
            // The second camera keeps the default depth, which is lower than 5, so it draws first
            // although it was made later.
            a.depth = 5;
            b = LookingNorth(Vector3.Zero);
        });
        Assert.Same(b, Camera.main);
        Assert.Equal([b!, a!], t.list.views.Select(v => v.camera));
        // With no tagged camera left, Camera.main falls back to an untagged one. That holds at
        // once, without a step, while b is still enabled.
        b!.sceneObject.tag = "Untagged";
        Assert.Same(a, Camera.main);
        b.enabled = false;
        t.host.Step();
        Assert.Same(a, Assert.Single(t.list.views).camera);
    }

    [Fact]
    public void Top_layer_sprites_ignore_the_draw_distance_and_unknown_layers_sort_as_default()
    {
        using var t = new TestHost();
        SpriteRenderer? fade = null, odd = null;
        t.Run(() =>
        {
            var cam = LookingNorth(Vector3.Zero);
            // The sprite at z 900 is inside this far plane but farther than the box at 800 that
            // the first test sees dropped, so its layer is what keeps it in the list.
            cam.farClipPlane = 2000;
            var tex = new Texture(2, 2);
            fade = new SceneObject("fade").AddComponent<SpriteRenderer>();
            fade.sprite = Sprite.Whole(tex, 2);
            fade.sortingLayerName = SortingLayer.Black;
            fade.transform.position = new Vector3(0, 0, 900);
            odd = new SceneObject("odd").AddComponent<SpriteRenderer>();
            odd.sprite = Sprite.Whole(tex, 2);
            // A layer name nobody defined doesn't hide the sprite: it lands among the ordinary
            // sprites, and a warning naming the layer goes to the log.
            odd.sortingLayerName = "Nowhere";
            odd.transform.position = new Vector3(0, 0, 3);
        });
        var view = t.list.views[0];
        Assert.Contains(view.overlaySprites, s => s.renderer == fade);
        Assert.Contains(view.sprites, s => s.renderer == odd);
        Assert.Contains(t.host.logLines, l => l.level == LogLevel.Warning && l.text.Contains("Nowhere"));
    }

    [Fact]
    public void Sprite_alpha_fades_through_the_tween_target_and_an_invisible_sprite_is_not_drawn()
    {
        using var t = new TestHost();
        SpriteRenderer? s = null;
        t.Run(() =>
        {
            LookingNorth(Vector3.Zero);
            s = new SceneObject("black").AddComponent<SpriteRenderer>();
            s.sprite = Sprite.Whole(new Texture(2, 2), 2);
            s.transform.position = new Vector3(0, 0, 2);
            s.color = Color.black;
        });
        Tweens.Tween.Fade(s!, 0f, 0.5f);
        t.host.Advance(0.25f);
        // Halfway through the 0.5 s fade a linear tween would stand at 0.5; the range also accepts
        // some easing or a frame's difference.
        Assert.InRange(s!.alpha, 0.3f, 0.7f);
        Assert.Equal(s.alpha, t.list.views[0].sprites.Single().color.a, 3);
        // This brings the total to 0.75 s, past the end of the fade, so the alpha must stop at
        // exactly 0 and not run below it.
        t.host.Advance(0.5f);
        Assert.Equal(0f, s.alpha);
        Assert.Empty(t.list.views[0].sprites);
    }
}
