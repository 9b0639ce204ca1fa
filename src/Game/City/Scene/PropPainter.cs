/*
 * Builds the shapes of one street prop in the caller's ShapeBuilder and returns the collider box
 * that belongs to them. Paint chooses the shapes by the placement's kind; for trees and figures
 * the variant number settles the colours, and for trees the size too, so a given variant looks the
 * same on each run. The placement's position and turn are not applied here: shapes and box are
 * both laid round the builder's origin, so the caller must place them together.
 */
using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;

namespace Hlidka.Content.CityScene;

/// <summary>Trees, benches and standing figures: small low-poly props, each with a collider box of its own.</summary>
public static class PropPainter
{
    private static readonly Color Trunk = Color.FromHex("#7A5230");
    /// <summary>
    /// Variants pick from these lists by remainder, so adding or reordering entries recolours props
    /// that already stand in the city.
    /// </summary>
    private static readonly Color[] Leaves = [Color.FromHex("#4CAF50"), Color.FromHex("#6BBF59"), Color.FromHex("#3E9B4F"), Color.FromHex("#8BC34A")];
    private static readonly Color[] Needles = [Color.FromHex("#2E7D4F"), Color.FromHex("#3C8D5A")];
    private static readonly Color[] Blossom = [Color.FromHex("#F7A8C4"), Color.FromHex("#FFD6E8")];
    private static readonly Color[] Shirts = [Color.FromHex("#E63946"), Color.FromHex("#F4A261"), Color.FromHex("#2A9D8F"), Color.FromHex("#457B9D"), Color.FromHex("#FFB703"), Color.FromHex("#9B5DE5")];
    private static readonly Color[] Trousers = [Color.FromHex("#264653"), Color.FromHex("#3D405B"), Color.FromHex("#6D597A")];
    private static readonly Color[] Skin = [Color.FromHex("#F1C27D"), Color.FromHex("#E0AC69"), Color.FromHex("#FFDBAC"), Color.FromHex("#C68642")];
    private static readonly Color[] Hair = [Color.FromHex("#3B2F2F"), Color.FromHex("#A0522D"), Color.FromHex("#F0D58C"), Color.FromHex("#1C1C1C")];

    /// <summary>A bench's pad lies this far above the ground it stands on, clear of the paving.</summary>
    private const float PadLift = 0.015f;
    private const float BenchLength = 1.4f;
    private const float BenchDepth = 0.45f;

    /// <summary>Paints a prop round its own origin; returns the collider box (centre, size) in the prop's frame.</summary>
    public static (Vector3 Centre, Vector3 Size) Paint(PropPlacement p, ShapeBuilder s, CityLookConfig city)
    {
        // ShapeBuilder subtracts its origin from each position, so adding it here leaves the mesh
        // round local zero, the frame of the returned box.
        var o = s.origin;
        // Must not be negative for trees and figures: a negative remainder can index outside the
        // colour lists.
        int v = p.Variant;
        switch (p.Kind)
        {
            case PropKind.Tree:
            {
                var look = DistrictLook.Of(p.District);
                // Five sizes from 0.85 to 1.25; variant 7 gives 7 % 5 = 2, so 1.05.
                float scale = 0.85f + (v % 5) * 0.1f;
                s.Box(o, new Vector3(0.35f, 1.3f * scale, 0.35f), Trunk);
                // Conifer districts grow nothing else; elsewhere variants divisible by four are
                // conifers, and being even they take the first needle green.
                if (look.Conifers || v % 4 == 0)
                {
                    var green = Needles[v % Needles.Length];
                    s.Cone(o + new Vector3(0, 0.8f * scale, 0), 1.5f * scale, 2.2f * scale, green, 7, v % 3 * 0.3f);
                    s.Cone(o + new Vector3(0, 2f * scale, 0), 1.1f * scale, 1.8f * scale, green * 1.1f, 7, 0.5f);
                }
                else
                {
                    // The remainder test applies to both districts, as "or" joins the patterns
                    // before "&&". Variants 3 and 6 blossom there, but 12 has already become a
                    // conifer.
                    var crown = p.District is District.Name.MladaVes or District.Name.OspalaLhota && v % 3 == 0
                        ? Blossom[v % Blossom.Length] : Leaves[v % Leaves.Length];
                    s.Ball(o + new Vector3(0, 2f * scale, 0), 1.5f * scale, crown, 7, 0.85f);
                }
                // Covers the trunk at one fixed size whatever the scale; the crown reaches outside
                // it.
                return (new Vector3(0, 1f, 0), new Vector3(0.5f, 2f, 0.5f));
            }
            case PropKind.Bench:
            {
                // A dark pad round its feet outlines the low bench against the paving.
                float m = city.benchPadMargin;
                // A margin of zero or less leaves the pad out.
                if (m > 0f) s.Quad(o + new Vector3(0, PadLift, -0.02f), Vector3.UnitY, Vector3.UnitZ, BenchLength + 2f * m, BenchDepth + 0.05f + 2f * m, city.benchPadColour);
                s.Box(o + new Vector3(0, 0.3f, 0), new Vector3(BenchLength, 0.08f, BenchDepth), city.benchWoodColour);
                s.Box(o + new Vector3(0, 0.45f, -0.22f), new Vector3(BenchLength, 0.35f, 0.06f), city.benchWoodColour);
                s.Box(o + new Vector3(-0.6f, 0, 0), new Vector3(0.08f, 0.3f, 0.4f), city.benchIronColour);
                s.Box(o + new Vector3(0.6f, 0, 0), new Vector3(0.08f, 0.3f, 0.4f), city.benchIronColour);
                // Centre is the middle of the box, whereas ShapeBuilder.Box takes the bottom: this
                // one spans heights 0 to 0.6, and the backrest rises to 0.8.
                return (new Vector3(0, 0.3f, 0), new Vector3(BenchLength, 0.6f, 0.5f));
            }
            default:
            {
                // A person about 0.9 tall, arms at the sides, facing forward (+Z).
                var shirt = Shirts[v % Shirts.Length];
                // The differing divisors keep the colours from changing in step: variant 10 takes
                // shirt 4, trousers 0, skin 2 and hair 1.
                var legs = Trousers[(v / 3) % Trousers.Length];
                var skin = Skin[(v / 5) % Skin.Length];
                s.Box(o + new Vector3(-0.07f, 0, 0), new Vector3(0.11f, 0.4f, 0.12f), legs);
                s.Box(o + new Vector3(0.07f, 0, 0), new Vector3(0.11f, 0.4f, 0.12f), legs);
                s.Box(o + new Vector3(0, 0.4f, 0), new Vector3(0.3f, 0.32f, 0.16f), shirt);
                s.Box(o + new Vector3(-0.19f, 0.44f, 0), new Vector3(0.07f, 0.28f, 0.08f), shirt);
                s.Box(o + new Vector3(0.19f, 0.44f, 0), new Vector3(0.07f, 0.28f, 0.08f), shirt);
                s.Ball(o + new Vector3(0, 0.82f, 0), 0.12f, skin, 6);
                s.Box(o + new Vector3(0, 0.86f, -0.02f), new Vector3(0.22f, 0.1f, 0.2f), Hair[(v / 7) % Hair.Length]);
                return (new Vector3(0, 0.45f, 0), new Vector3(0.3f, 0.9f, 0.3f));
            }
        }
    }
}
