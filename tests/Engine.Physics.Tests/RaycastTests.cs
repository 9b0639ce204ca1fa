/*
 * Checks what a ray reports in a running physics world and how layer names turn into the masks
 * that filter it. Each test opens its own PhysicsHost, places bodies through that host's helpers
 * and then queries Physics and LayerMask directly. The error list belongs to the host, so counts
 * add up from the start of a test.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

namespace Hlidka.Engine.Physics.Tests;

public class RaycastTests
{
    [Fact]
    public void A_ray_ignores_triggers_and_other_layers_and_reports_the_first_wall_it_may_see()
    {
        using var t = new PhysicsHost();
        t.Run(() =>
        {
            // The trigger is on a layer the mask includes, so only its being a trigger can keep
            // the ray from reporting it.
            PhysicsHost.Trigger("Zone", new Vector3(0, 0, 1), new Vector3(2, 2, 0.5f), PhysicsLayers.Architecture);
            var prop = PhysicsHost.Box("Bench", new Vector3(0, 0, 2), new Vector3(2, 2, 0.5f), 0f);
            prop.layer = PhysicsLayers.Props;
            var wall = PhysicsHost.Box("Wall", new Vector3(0, 0, 4), new Vector3(2, 2, 1f), 0f);
            wall.layer = PhysicsLayers.Architecture;
        });
        var mask = LayerMask.GetMask("Traffic", "Architecture");
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, mask, out var hit));
        Assert.Equal("Wall", hit.collider.name);
        // The wall is centred at z = 4 and is 1 thick, so its near face lies at 4 - 0.5 = 3.5. The
        // 3.4 long ray below therefore ends just short of it.
        Assert.InRange(hit.distance, 3.49f, 3.51f);
        Assert.InRange(hit.point.Z, 3.49f, 3.51f);
        Assert.True(Vector3.Dot(hit.normal, -Vector3.UnitZ) > 0.99f);
        Assert.Null(hit.rigidbody);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 3.4f, mask));
        // Without the mask the bench is nearer.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 10f));
        Assert.Equal("Bench", hit.collider.name);
    }

    [Fact]
    public void A_ray_sees_a_collider_added_this_frame_not_one_switched_off_and_not_the_one_it_starts_in()
    {
        using var t = new PhysicsHost();
        t.Run(() => { });
        var box = PhysicsHost.Box("Car", new Vector3(0, 0, 3), Vector3.One, 1000f);
        box.GetComponent<Rigidbody>()!.useGravity = false;
        // No step runs between adding the box and this query, so the ray has to see the new
        // collider at once. The same holds for switching it off below.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.Everything, out var hit));
        Assert.Same(box.GetComponent<Rigidbody>(), hit.rigidbody);
        Assert.False(Physics.Raycast(new Vector3(0, 0, 3), Vector3.UnitZ, 10f, LayerMask.Everything));
        box.GetComponent<BoxCollider>()!.enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.Everything));
    }

    [Fact]
    public void Layer_names_and_masks_resolve_and_unknown_names_are_reported()
    {
        using var t = new PhysicsHost();
        Assert.Equal(PhysicsLayers.Traffic, LayerMask.NameToLayer("Traffic"));
        Assert.Equal("Architecture", LayerMask.LayerToName(PhysicsLayers.Architecture));
        Assert.Equal((1 << PhysicsLayers.Traffic) | (1 << PhysicsLayers.Architecture), LayerMask.GetMask("Traffic", "Architecture").value);
        Assert.True(PhysicsLayers.Define(20, "Cows"));
        Assert.Equal(20, PhysicsLayers.NameToLayer("Cows"));
        Assert.False(PhysicsLayers.Define(21, "Cows"));
        Assert.Equal(0, LayerMask.GetMask("Nowhere").value);
        // One error comes from the duplicate "Cows" and one from the unknown "Nowhere". The zero
        // direction and the NaN origin below add one each, which makes 4.
        Assert.Equal(2, t.Errors.Count());
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, 5f, LayerMask.Everything));
        Assert.False(Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX, 5f, LayerMask.Everything));
        Assert.Equal(4, t.Errors.Count());
    }
}
