using System.Numerics;
using Hlidka.Content.CityScene;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Offenses;

/// <summary>The ring that marks the offense on the ground and the arrow that floats above the patrol car.</summary>
public static class OffenseMarkers
{
    /// <summary>The ring's outer radius: wide enough round a bus, and about the trigger's reach.</summary>
    public const float RingRadius = 2.1f;
    public const float RingWidth = 0.32f;
    /// <summary>The ring's own lift, above the kerb so it shows on the pavement too.</summary>
    public const float RingLift = 0.14f;
    private const int RingSegments = 24;

    public static readonly Color RingRed = Color.FromHex("#FF2D2D");
    public static readonly Color RingWhite = Color.FromHex("#FFFFFF");
    public static readonly Color RingGlow = new(1f, 0.9f, 0.3f, 0.22f);

    /// <summary>A flat ring of red and white segments, like tape round a police scene, with a soft golden disc inside.</summary>
    public static void Ring(SceneObject circle, CityPalette palette)
    {
        var b = new MeshBuilder();
        float outer = RingRadius, inner = RingRadius - RingWidth;
        for (int i = 0; i < RingSegments; i++)
        {
            float a0 = MathF.Tau * i / RingSegments, a1 = MathF.Tau * (i + 1) / RingSegments;
            var uv = palette.Uv(i % 2 == 0 ? RingRed : RingWhite);
            var o0 = P(a0, outer); var o1 = P(a1, outer);
            var i0 = P(a0, inner); var i1 = P(a1, inner);
            // Clockwise seen from above is the front in this world.
            b.AddTriangle(i0, o0, o1, uv, uv, uv);
            b.AddTriangle(i0, o1, i1, uv, uv, uv);
        }
        var ringMaterial = new Material(Color.white, palette.texture, "offense ring") { unlit = true };
        OffensePieces.Part(circle, "Ring", b.ToMesh("offense ring"), ringMaterial);

        var disc = new MeshBuilder();
        for (int i = 0; i < RingSegments; i++)
        {
            float a0 = MathF.Tau * i / RingSegments, a1 = MathF.Tau * (i + 1) / RingSegments;
            disc.AddTriangle(new Vector3(0, RingLift - 0.005f, 0), P(a0, inner) - new Vector3(0, 0.005f, 0), P(a1, inner) - new Vector3(0, 0.005f, 0));
        }
        OffensePieces.Part(circle, "Glow", disc.ToMesh("offense glow"), new Material(RingGlow, null, "offense glow") { unlit = true });
    }

    private static Vector3 P(float angle, float radius) => new(MathF.Sin(angle) * radius, RingLift, MathF.Cos(angle) * radius);

    /// <summary>
    /// The arrow: an arrowhead turned round its own axis (a cone with a notched back), so it shows
    /// the same chevron from above however it spins, in a cyan no car wears, inside a dark rim (a
    /// slightly larger shell seen from the inside, drawn first). Pointing along +Z, centred on its
    /// spin axis; <see cref="ArrowTip"/> long in front of the axis' centre and <see cref="ArrowBack"/> behind.
    /// </summary>
    public static void Arrow(SceneObject arrow, CityPalette palette)
    {
        var b = new MeshBuilder();
        Vector2 tip = new(0f, ArrowTip), rim = new(ArrowRadius, -ArrowBack), notch = new(0f, -ArrowNotch);
        // The rim: the same profile pushed out by its width, every face turned inwards.
        var (rimTip, rimEdge, rimNotch) = Outset(tip, rim, notch, ArrowOutline);
        Revolve(b, rimTip, rimEdge, rimNotch, palette.Uv(ArrowRim), inwards: true);
        Revolve(b, tip, rim, notch, palette.Uv(ArrowCyan), inwards: false);
        // Unlit: one flat bright colour inside its rim, the same from every side as it spins.
        var material = palette.material.Clone("navigation arrow");
        material.unlit = true;
        var part = OffensePieces.Part(arrow, "Arrow", b.ToMesh("navigation arrow"), material);
        var renderer = part.GetComponent<MeshRenderer>()!;
        renderer.alpha = ArrowOpacity;
        // A marker in the air throws no shadow: one on the road would read as something there.
        renderer.castShadows = false;
    }

    public static readonly Color ArrowCyan = Color.FromHex("#29E3FF");
    public static readonly Color ArrowRim = Color.FromHex("#0B1633");
    public const float ArrowOpacity = 0.9f;
    /// <summary>
    /// The arrowhead's profile before the arrow's scale: the tip ahead of the middle, the rim's
    /// radius and how far behind, and the notch (ahead of the rim, so the back is hollowed out).
    /// At full size it looks about two cars wide from the camera.
    /// </summary>
    public const float ArrowTip = 2f, ArrowRadius = 1f, ArrowBack = 1f, ArrowNotch = -0.2f;
    public const float ArrowOutline = 0.26f;
    private const int ArrowSegments = 12;

    /// <summary>
    /// The profile (x the distance from the axis, y along it) pushed out by <paramref name="d"/>: each
    /// corner moves out along the middle of its two faces, no farther than <see cref="MiterLimit"/>
    /// times the width, so the sharp tip and rim get no long dark spikes.
    /// </summary>
    private static (Vector2 tip, Vector2 rim, Vector2 notch) Outset(Vector2 tip, Vector2 rim, Vector2 notch, float d)
    {
        static Vector2 Out(Vector2 from, Vector2 to) { var e = Vector2.Normalize(to - from); return new Vector2(-e.Y, e.X); }
        var front = Out(tip, rim);   // away from the solid: out and forwards
        var back = Out(rim, notch);  // out and backwards
        float most = d * MiterLimit;
        var newTip = tip + new Vector2(0f, MathF.Min(d / MathF.Max(front.Y, 1e-3f), most));
        var newNotch = notch - new Vector2(0f, MathF.Min(d / MathF.Max(-back.Y, 1e-3f), most));
        var middle = Vector2.Normalize(front + back);
        var newRim = rim + middle * MathF.Min(d / MathF.Max(Vector2.Dot(middle, front), 1e-3f), most);
        return (newTip, newRim, newNotch);
    }

    private const float MiterLimit = 1.3f;

    /// <summary>The profile turned round the Z axis: a front cone from the tip to the rim and a back cone from the rim to the notch.</summary>
    private static void Revolve(MeshBuilder b, Vector2 tip, Vector2 rim, Vector2 notch, Vector2 uv, bool inwards)
    {
        var inside = new Vector3(0f, 0f, (tip.Y + notch.Y) * 0.5f);
        Vector3 At(Vector2 p, int i) { float a = MathF.Tau * i / ArrowSegments; return new Vector3(MathF.Cos(a) * p.X, MathF.Sin(a) * p.X, p.Y); }
        void Face(Vector3 p0, Vector3 p1, Vector3 p2)
        {
            var n = Vector3.Cross(p1 - p0, p2 - p0);
            bool outwards = Vector3.Dot(n, (p0 + p1 + p2) / 3f - inside) > 0f;
            if (outwards == inwards) (p1, p2) = (p2, p1);
            b.AddTriangle(p0, p1, p2, uv, uv, uv);
        }
        for (int i = 0; i < ArrowSegments; i++)
        {
            Face(At(tip, i), At(rim, i), At(rim, i + 1));
            Face(At(notch, i), At(rim, i + 1), At(rim, i));
        }
    }
}
