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
    public static readonly Color ArrowGold = Color.FromHex("#FFC928");
    public static readonly Color ArrowRed = Color.FromHex("#FF3B30");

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
    /// The arrow, pointing along +Z and centred on its spin axis: a square shaft and a four-sided
    /// head, so it reads as an arrow from every side while it spins. Six long before scaling.
    /// </summary>
    public static void Arrow(SceneObject arrow, CityPalette palette)
    {
        var s = new ShapeBuilder(palette, Vector3.Zero);
        // The shaft from z −3 to +0.6, then the head to +3; painted standing up, then laid along +Z.
        var lay = Matrix4x4.CreateFromQuaternion(Rot.FromEuler(90f, 0f, 0f));
        s.Transformed(lay * Matrix4x4.CreateTranslation(0, 0, -3f), p =>
        {
            p.Box(Vector3.Zero, new Vector3(1.1f, 3.6f, 1.1f), ArrowGold, bottom: true);
            p.Cone(new Vector3(0, 3.6f, 0), 1.75f, 2.4f, ArrowRed, 4, 0.5f);
        });
        OffensePieces.Part(arrow, "Arrow", s.ToMesh("navigation arrow"), palette.material);
    }
}
