/*
 * Carries vectors and rotations between System.Numerics and Jitter, component by component: J goes
 * into the simulation, N comes back. The Check methods return true without a log line, or log the
 * component's type, its object's name and the refused value and return false. They change nothing,
 * so the caller decides what to do about a refused value.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Hlidka.Engine.Physics;

/// <summary>Conversions to and from the simulation's own math types, and the argument checks of the physics layer.</summary>
internal static class PhysicsMath
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 N(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion N(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Normalizes first, so a quaternion that has drifted from unit length still gives a pure
    /// rotation; it must not have zero length.
    /// </summary>
    public static JMatrix Matrix(Quaternion q) => JMatrix.CreateFromQuaternion(J(Quaternion.Normalize(q)));

    public static bool IsFinite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool IsFinite(in JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>True when <paramref name="value"/> is a finite number above zero; otherwise logs why it was refused.</summary>
    public static bool CheckPositive(float value, string what, Component owner)
    {
        if (float.IsFinite(value) && value > 0f) return true;
        Log.Error($"{owner.GetType().Name} on '{Owner(owner)}': {what} {value} refused (must be a finite number above 0).");
        return false;
    }

    public static bool CheckNonNegative(float value, string what, Component owner)
    {
        if (float.IsFinite(value) && value >= 0f) return true;
        Log.Error($"{owner.GetType().Name} on '{Owner(owner)}': {what} {value} refused (must be a finite number, 0 or more).");
        return false;
    }

    public static bool CheckFinite(float value, string what, Component owner)
    {
        if (float.IsFinite(value)) return true;
        Log.Error($"{owner.GetType().Name} on '{Owner(owner)}': {what} {value} refused (not a number).");
        return false;
    }

    public static bool CheckFinite(Vector3 value, string what, Component owner)
    {
        if (Vec.IsFinite(value)) return true;
        Log.Error($"{owner.GetType().Name} on '{Owner(owner)}': {what} {value} refused (not a number).");
        return false;
    }

    public static bool CheckPositive(Vector3 value, string what, Component owner)
    {
        // One bad side refuses the whole vector: (1, 0, 2) fails on Y.
        if (Vec.IsFinite(value) && value.X > 0f && value.Y > 0f && value.Z > 0f) return true;
        Log.Error($"{owner.GetType().Name} on '{Owner(owner)}': {what} {value} refused (every side must be a finite number above 0).");
        return false;
    }

    private static string Owner(Component c)
    {
        // Reading the name can throw InvalidOperationException; the word detached is then logged
        // in its place, so the check still reports the refused value and returns false.
        try { return c.name; } catch (InvalidOperationException) { return "detached"; }
    }

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
