using System.Numerics;

namespace Hlidka.Engine;

/// <summary>Small vector helpers the standard library lacks.</summary>
public static class Vec
{
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.Zero;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }

    /// <summary>Angle between two vectors in degrees.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float den = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (den < 1e-12f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / den, -1f, 1f)) * Rot.Rad2Deg;
    }

    /// <summary>
    /// Spherical interpolation of two vectors from the origin: the direction turns through the
    /// angle between them by <paramref name="t"/> (clamped to 0 … 1) and the length goes linearly.
    /// Opposite directions turn about an axis square to them; a zero vector blends in a straight line.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = from.Length(), lb = to.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / la;
        var b = to / lb;
        float length = la + (lb - la) * t;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.9999f) return Vector3.Normalize(Vector3.Lerp(a, b, t)) * length;
        float angle = MathF.Acos(dot) * t;
        // The part of b square to a; for opposite vectors any axis square to a will do.
        var ortho = b - a * dot;
        if (ortho.LengthSquared() < 1e-10f)
        {
            ortho = Vector3.Cross(a, MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }
        ortho = Vector3.Normalize(ortho);
        return (a * MathF.Cos(angle) + ortho * MathF.Sin(angle)) * length;
    }
}
