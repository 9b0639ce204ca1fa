/*
 * Gives physics tests a stepped world, ready-made bodies and a record of contacts. Objects come
 * from the host's static helpers, Seconds advances the host, and an EventLog added to an object
 * keeps its events as text to assert on. Layer settings are static state shared between tests, so
 * the host resets them on opening and again on disposal.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

namespace Hlidka.Engine.Physics.Tests;

/// <summary>A headless host stepped in whole physics steps (0.02 s a frame), with fresh physics layers.</summary>
public sealed class PhysicsHost : HeadlessHost
{
    public PhysicsHost() : base(frameTime: 0.02f) => PhysicsLayers.ResetToDefaults();

    public PhysicsWorld world => PhysicsWorld.Current;

    public void Seconds(float s) => host.Advance(s);

    public override void Dispose()
    {
        base.Dispose();
        // Runs after the base teardown, so layer changes made by one test do not carry over to the
        // next.
        PhysicsLayers.ResetToDefaults();
    }

    // ---- scene pieces ----

    public static SceneObject Ground(float size = 200f, int layer = PhysicsLayers.Ground)
    {
        var g = new SceneObject("Ground") { layer = layer };
        // The slab is 1 thick and centred at -0.5, so its top face lies at y = 0.
        g.transform.position = new Vector3(0, -0.5f, 0);
        var box = g.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return g;
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, float mass = 1f, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.position = position;
        o.AddComponent<BoxCollider>().size = size;
        // A mass of zero or less adds no Rigidbody, leaving a collider alone.
        if (mass > 0f) o.AddComponent<Rigidbody>().mass = mass;
        return o;
    }

    public static BoxCollider Trigger(string name, Vector3 position, Vector3 size, int layer = PhysicsLayers.Triggers)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return box;
    }
}

/// <summary>Writes down every physics event its object receives.</summary>
public sealed class EventLog : Component, ITriggerListener, ICollisionListener
{
    public readonly List<string> lines = [];
    public readonly List<Collision> collisions = [];

    public void OnTriggerEnter(Collider other) => lines.Add("enter " + other.name);
    public void OnTriggerExit(Collider other) => lines.Add("exit " + other.name);

    public void OnCollisionEnter(Collision collision)
    {
        lines.Add("hit " + collision.sceneObject.name);
        collisions.Add(collision);
    }

    public void OnCollisionExit(Collision collision) => lines.Add("left " + collision.sceneObject.name);

    /// <summary>
    /// Matches by prefix: "hit Box" also counts a line "hit Box2", while "hit" counts every
    /// collision start.
    /// </summary>
    public int Count(string prefix) => lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));
}
