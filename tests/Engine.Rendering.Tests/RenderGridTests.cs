using System.Numerics;
using static Hlidka.Engine.Rendering.Tests.RenderListTests;

namespace Hlidka.Engine.Rendering.Tests;

/// <summary>
/// A view visits only the part of the city round it: renderers far off are left out without being
/// looked at, and come back into the list as soon as they, a parent or their mesh move into reach.
/// </summary>
public class RenderGridTests
{
    private static Camera LookingDown(Vector3 at)
    {
        var cam = LookingNorth(at);
        cam.transform.eulerAngles = new Vector3(90, 0, 0);
        cam.fieldOfView = 60f;
        return cam;
    }

    [Fact]
    public void Far_renderers_are_skipped_and_come_back_when_they_or_their_parent_move_into_view()
    {
        using var t = new TestHost();
        MeshRenderer? near = null, far = null, child = null;
        SceneObject? parent = null;
        t.Run(() =>
        {
            LookingDown(new Vector3(0, 24, 0));
            near = Box("near", new Vector3(3, 0, 2));
            far = Box("far", new Vector3(900, 0, 900));
            parent = new SceneObject("Parent");
            parent.transform.position = new Vector3(-700, 0, 0);
            child = Box("child", new Vector3(-700, 0, 0));
            child.sceneObject.SetParent(parent);
            // Many boxes far away, so a walk of all of them would show in the culled count the same.
            for (int i = 0; i < 50; i++) Box($"crowd {i}", new Vector3(500 + i * 3, 0, -500));
        });
        var view = Assert.Single(t.list.views);
        Assert.Equal([near!], view.opaque.Select(d => d.renderer));
        Assert.Equal(52, view.culled);

        far!.transform.position = new Vector3(-2, 0, -3);
        parent!.transform.position = new Vector3(4, 0, -1);
        t.host.Step();
        view = Assert.Single(t.list.views);
        Assert.Equal(new[] { near!, far, child! }.OrderBy(r => r.name), view.opaque.Select(d => d.renderer).OrderBy(r => r.name));
        Assert.True(far.isVisible && child!.isVisible);

        // Moved away again it drops out and is no longer marked as seen.
        far.transform.position = new Vector3(0, 0, 2000);
        t.host.Step();
        Assert.DoesNotContain(far, t.list.views[0].opaque.Select(d => d.renderer));
        Assert.False(far.isVisible);
    }

    [Fact]
    public void A_renderer_wider_than_a_cell_is_drawn_from_anywhere_it_reaches_the_view()
    {
        using var t = new TestHost();
        MeshRenderer? ground = null;
        t.Run(() =>
        {
            LookingDown(new Vector3(0, 24, 0));
            // Centred far off, but reaching under the camera.
            ground = Box("ground", new Vector3(300, -1, 0));
            ground.transform.localScale = new Vector3(640, 1, 40);
        });
        Assert.Equal([ground!], t.list.views[0].opaque.Select(d => d.renderer));
    }
    [Fact]
    public void Renderers_that_moved_are_let_go_with_their_scene_when_nothing_draws()
    {
        using var t = new TestHost();
        var watched = MoveAFew(t);
        Scenes.Load("Empty");
        t.host.Step(2);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(watched, w => Assert.False(w.TryGetTarget(out _)));
    }

    // Apart, so that no local holds the boxes; the builder keeps none either (the host keeps it).
    // No list is asked for: a headless run that nobody looks at.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<SceneObject>[] MoveAFew(TestHost t)
    {
        t.host.AddScene("Boxes", () =>
        {
            LookingDown(new Vector3(0, 24, 0));
            for (int i = 0; i < 5; i++) Box($"box {i}", new Vector3(i * 3, 0, 0));
        });
        t.host.AddScene("Empty", () => { });
        t.host.Start("Boxes");
        t.host.Step();
        var boxes = Scenes.FindAll<MeshRenderer>();
        foreach (var b in boxes) b.transform.position += new Vector3(0, 0, 100);
        t.host.Step();
        return boxes.Select(b => new WeakReference<SceneObject>(b.sceneObject)).ToArray();
    }
}
