/*
 * Draws the city's barriers to movement as coloured boxes and balls in a caller's ShapeBuilder.
 * Wall handles one edge of a tile and chooses hedge, railing or stone by its kind; Barrier draws a
 * striped road block. Both turn the yaw into a facing direction and a direction across it, then
 * place parts in world coordinates, from which the builder subtracts its own origin. Neither
 * creates a collider.
 */
using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;
using static Hlidka.Content.City.CityGeometry;

namespace Hlidka.Content.CityScene;

/// <summary>Hedges between districts, railings on the shore, a low stone wall at the city's edge, and the striped road barriers.</summary>
public static class WallPainter
{
    /// <summary>Walls stop a car however low they look.</summary>
    public const float ColliderHeight = WallHeight;

    private static readonly Color Hedge = Color.FromHex("#3F8F3A");
    private static readonly Color HedgeTop = Color.FromHex("#56A84B");
    private static readonly Color Railing = Color.FromHex("#F1F5F9");
    private static readonly Color RailPost = Color.FromHex("#2B6CB0");
    private static readonly Color Stone = Color.FromHex("#B8AE9C");
    private static readonly Color BarrierRed = Color.FromHex("#E02424");
    private static readonly Color BarrierWhite = Color.FromHex("#FFFFFF");
    private static readonly Color BarrierPost = Color.FromHex("#4A5568");

    public static void Wall(EdgeWall w, ShapeBuilder s)
    {
        // Drawn just inside the tile, so two neighbours' walls never overlap.
        var n = Vector3.Transform(Vector3.UnitZ, Rot.FromEuler(0, w.Yaw, 0));
        var at = w.Position - n * (WallThickness / 2f);
        switch (w.Kind)
        {
            case EdgeWallKind.DistrictBorder:
                // Set 0.2 further in because the hedge is 0.7 deep: its outer face ends up
                // WallThickness / 2 - 0.15 inside the edge.
                s.Box(at - n * 0.2f, new Vector3(w.Length, 0.9f, 0.7f), Hedge, w.Yaw, HedgeTop);
                break;
            case EdgeWallKind.Shore:
            {
                var across = CityGeometryExtras.Across(n);
                s.Box(at + new Vector3(0, 0.75f, 0), new Vector3(w.Length, 0.1f, 0.12f), Railing, w.Yaw);
                s.Box(at + new Vector3(0, 0.4f, 0), new Vector3(w.Length, 0.08f, 0.1f), Railing, w.Yaw);
                // Posts start 0.1 from one end and follow every 2 units while they fit. A length
                // of 10 gives offsets -4.9, -2.9, -0.9, 1.1 and 3.1. Their 0.85 height ends flush
                // with the top rail.
                for (float off = -w.Length / 2f + 0.1f; off <= w.Length / 2f; off += 2f)
                    s.Box(at + across * off, new Vector3(0.14f, 0.85f, 0.14f), RailPost, w.Yaw);
                break;
            }
            default:
                s.Box(at, new Vector3(w.Length, 0.7f, WallThickness + 0.2f), Stone, w.Yaw, Stone * 1.1f);
                break;
        }
    }

    /// <summary>A red and white board across the whole road on two posts.</summary>
    public static void Barrier(RoadBarrier b, ShapeBuilder s)
    {
        var n = Vector3.Transform(Vector3.UnitZ, Rot.FromEuler(0, b.Yaw, 0));
        var across = CityGeometryExtras.Across(n);
        const int Stripes = 10;
        float stripe = b.Width / Stripes;
        for (int i = 0; i < Stripes; i++)
        {
            // The half step centres each stripe in its share, so the boards fill the width
            // exactly: at width 8 the centres run from -3.6 to 3.6.
            float off = -b.Width / 2f + stripe * (i + 0.5f);
            var colour = i % 2 == 0 ? BarrierRed : BarrierWhite;
            s.Box(b.Position + across * off + new Vector3(0, BarrierHeight - 0.45f, 0), new Vector3(stripe, 0.4f, BarrierDepth * 0.5f), colour, b.Yaw);
            // The lower board swaps the colours, so red stands under white and white under red.
            s.Box(b.Position + across * off + new Vector3(0, 0.25f, 0), new Vector3(stripe, 0.25f, BarrierDepth * 0.5f), i % 2 == 0 ? BarrierWhite : BarrierRed, b.Yaw);
        }
        // Three posts: one 0.3 in from each end and one in the middle.
        foreach (float off in new[] { -b.Width / 2f + 0.3f, b.Width / 2f - 0.3f, 0f })
            s.Box(b.Position + across * off, new Vector3(0.2f, BarrierHeight, 0.2f), BarrierPost, b.Yaw);
        // A warning lamp on top of each end post.
        s.Ball(b.Position + across * (-b.Width / 2f + 0.3f) + new Vector3(0, BarrierHeight + 0.12f, 0), 0.14f, Color.FromHex("#FFB000"), 6);
        // Each lamp's centre is 0.12 above the post and its radius 0.14, so it sinks 0.02 into the
        // top and leaves no gap.
        s.Ball(b.Position + across * (b.Width / 2f - 0.3f) + new Vector3(0, BarrierHeight + 0.12f, 0), 0.14f, Color.FromHex("#FFB000"), 6);
    }
}
