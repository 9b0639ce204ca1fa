using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

/// <summary>
/// Walking: the character pushes itself forward and turns towards its walking checkpoint; on
/// reaching it, it picks the next one from the walking graph.
/// </summary>
public class CharacterMove : Component
{
    /// <summary>Within this angle (degrees) of the checkpoint the character walks straight on.</summary>
    public const float StraightAngle = 5f;
    /// <summary>A character below this height has fallen out of the world and is put back.</summary>
    public const float FallHeight = -2f;
    /// <summary>The height a fallen character is put back at.</summary>
    public const float ResetHeight = 0.1f;

    public float walkForce;
    public float turnForce;
    /// <summary>The walking checkpoint the character heads for; without one it stands.</summary>
    public CheckpointPeople? checkpoint;
    public Rigidbody? rb;
    public Quaternion startRotation = Quaternion.Identity;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        startRotation = transform.rotation;
    }

    protected override void Update()
    {
        var p = transform.position;
        if (p.Y >= FallHeight) return;
        transform.SetPositionAndRotation(new Vector3(p.X, ResetHeight, p.Z), startRotation);
        if (rb is null) return;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (rb is null || checkpoint is null || checkpoint.isDestroyed) return;
        float dt = Time.fixedDeltaTime;
        var position = transform.position;
        var r = Vec.Flat(checkpoint.transform.position - position);
        var f = transform.forward;
        if (r.LengthSquared() > 0f && AngleBetween(r, f) > StraightAngle)
        {
            float s = Vector3.Cross(f, Vector3.Normalize(r)).Y > 0f ? 1f : -1f;
            rb.AddTorque(Vector3.UnitY * (turnForce * s * dt));
        }
        rb.AddForce(f * (walkForce * dt));
        if (Vector3.Distance(Vec.Flat(position), checkpoint.transform.position) < CheckpointPeople.radius)
            checkpoint = checkpoint.NextCheckpoint();
    }

    /// <summary>Heads for the nearest walking checkpoint of the loaded scenes (the designers' tool); on a tie the first found stays.</summary>
    public void SetNearestCheckpoint()
    {
        CheckpointPeople? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var cp in Scenes.FindAll<CheckpointPeople>(includeInactive: true))
        {
            float d = Vector3.Distance(cp.transform.position, transform.position);
            if (d < best) { best = d; nearest = cp; }
        }
        checkpoint = nearest;
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float cos = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }
}
