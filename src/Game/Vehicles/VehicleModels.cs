using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

/// <summary>
/// The toy-car bodies made in code. Each body is a few flat-shaded parts: the painted body
/// (its texture coordinates inside one atlas cell, so the paint can vary), glass, dark trim and
/// lights. Coordinates are the car's own: +Z forward, the car's origin 0.4 above the ground.
/// </summary>
public static class VehicleModels
{
    /// <summary>Height of the ground below a car's origin.</summary>
    public const float GroundBelow = -0.4f;

    /// <summary>The body's meshes; a patrol car also has its police band and a light windscreen that shows its front from above.</summary>
    public sealed record Parts(Mesh paint, Mesh glass, Mesh trim, Mesh headlights, Mesh taillights, Mesh? stripe, Mesh? windscreen);

    private static readonly Dictionary<(Car.BodyType, bool), Parts> Cache = [];

    public static readonly Color Glass = Color.FromHex("#2B3A55");
    /// <summary>Much lighter than the other windows, so the front of a patrol car reads at a glance.</summary>
    public static readonly Color Windscreen = Color.FromHex("#A8E1FF");
    public static readonly Color Trim = Color.FromHex("#30323A");
    public static readonly Color Headlight = Color.FromHex("#FFF4C2");
    public static readonly Color Taillight = Color.FromHex("#E23B3B");
    public static readonly Color PoliceWhite = Color.FromHex("#F4F6FA");
    public static readonly Color PoliceBlue = Color.FromHex("#1F5BD6");
    public static readonly Color Tyre = Color.FromHex("#24262B");
    public static readonly Color Rim = Color.FromHex("#C9CED6");

    /// <summary>A traffic body's own colour until the paint atlas shows it.</summary>
    public static Color DefaultPaint(Car.BodyType body) => body switch
    {
        Car.BodyType.Bus => Color.FromHex("#F2B632"),
        Car.BodyType.Truck => Color.FromHex("#3C8D5A"),
        Car.BodyType.Combi => Color.FromHex("#4C7BD9"),
        Car.BodyType.Sporty => Color.FromHex("#E0452F"),
        Car.BodyType.Mini => Color.FromHex("#8FD14F"),
        _ => Color.FromHex("#E8853A"),
    };

    public static Parts Get(Car.BodyType body, bool police, float length, float width) =>
        Cache.TryGetValue((body, police), out var p) ? p : Cache[(body, police)] = Build(body, police, length, width);

    private static Parts Build(Car.BodyType body, bool police, float L, float W)
    {
        var paint = new MeshBuilder();
        var glass = new MeshBuilder();
        var trim = new MeshBuilder();
        var head = new MeshBuilder();
        var tail = new MeshBuilder();
        var stripe = police ? new MeshBuilder() : null;
        var windscreen = police ? new MeshBuilder() : null;
        float bottom = -0.25f;

        switch (body)
        {
            case Car.BodyType.Bus:
            {
                float h = 0.55f;
                ShapeKit.Box(paint, new Vector3(0, bottom + h / 2, 0), new Vector3(W, h, L));
                ShapeKit.Box(glass, new Vector3(0, bottom + h + 0.2f, 0.02f), new Vector3(W * 0.98f, 0.4f, L * 0.97f));
                ShapeKit.Box(paint, new Vector3(0, bottom + h + 0.44f, 0), new Vector3(W, 0.08f, L));
                Lights(head, tail, W, L, bottom + 0.25f, bottom + h + 0.48f);
                Bumpers(trim, W, L, bottom + 0.05f);
                break;
            }
            case Car.BodyType.Truck:
            {
                float h = 0.42f;
                float cabLength = 0.95f;
                ShapeKit.Box(trim, new Vector3(0, bottom + 0.1f, 0), new Vector3(W * 0.9f, 0.2f, L * 0.98f));
                ShapeKit.Box(paint, new Vector3(0, bottom + 0.2f + h / 2, L / 2 - cabLength / 2), new Vector3(W, h, cabLength));
                ShapeKit.Tapered(glass, new Vector3(0, bottom + 0.2f + h, L / 2 - cabLength / 2 - 0.05f), new Vector2(W * 0.96f, cabLength * 0.85f), new Vector2(W * 0.9f, cabLength * 0.6f), 0.3f, -0.06f);
                ShapeKit.Box(paint, new Vector3(0, bottom + 0.2f + h + 0.33f, L / 2 - cabLength / 2 - 0.09f), new Vector3(W * 0.9f, 0.05f, cabLength * 0.6f));
                float cargo = L - cabLength - 0.1f;
                // The cargo box takes the paint, so it varies with it.
                ShapeKit.Box(paint, new Vector3(0, bottom + 0.2f + 0.5f, -L / 2 + cargo / 2), new Vector3(W * 1.02f, 1.0f, cargo));
                Lights(head, tail, W, L, bottom + 0.35f, bottom + 0.2f + h, bottom + 0.2f + 1.0f);
                break;
            }
            default:
            {
                var (h, cabBottom, cabTop, cabHeight, cabZ, shift, hood) = Cabin(body, W, L, police);
                ShapeKit.Box(paint, new Vector3(0, bottom + h / 2, 0), new Vector3(W, h, L));
                if (hood > 0) ShapeKit.Box(trim, new Vector3(0, bottom + h + 0.01f, -L / 2 + 0.08f), new Vector3(W * 0.9f, 0.04f, 0.12f)); // spoiler
                float cabBase = bottom + h;
                ShapeKit.Tapered(glass, new Vector3(0, cabBase, cabZ), cabBottom, cabTop, cabHeight, shift);
                if (windscreen is not null)
                {
                    // A pane just above the cabin's front slope, a little narrower than it.
                    Vector3 B(float sx) => new(sx * cabBottom.X * 0.45f, cabBase + 0.01f, cabZ + cabBottom.Y * 0.5f + 0.01f);
                    Vector3 T(float sx) => new(sx * cabTop.X * 0.45f, cabBase + cabHeight + 0.01f, cabZ + shift + cabTop.Y * 0.5f + 0.01f);
                    ShapeKit.Face(windscreen, B(-1), B(1), T(1), T(-1), new Vector3(0, cabBase, cabZ));
                }
                ShapeKit.Box(paint, new Vector3(0, cabBase + cabHeight + 0.02f, cabZ + shift), new Vector3(cabTop.X * 0.98f, 0.05f, cabTop.Y * 0.98f));
                Lights(head, tail, W, L, bottom + h * 0.6f, bottom + h);
                Bumpers(trim, W, L, bottom + 0.05f);
                if (stripe is not null)
                {
                    // The police band along both sides and over the bonnet.
                    ShapeKit.Box(stripe, new Vector3(W / 2 + 0.005f, bottom + h * 0.55f, 0), new Vector3(0.02f, h * 0.3f, L * 0.9f));
                    ShapeKit.Box(stripe, new Vector3(-W / 2 - 0.005f, bottom + h * 0.55f, 0), new Vector3(0.02f, h * 0.3f, L * 0.9f));
                    ShapeKit.Box(stripe, new Vector3(0, bottom + h + 0.005f, L * 0.36f), new Vector3(W * 0.3f, 0.02f, L * 0.24f));
                }
                break;
            }
        }
        string n = $"{body}{(police ? " police" : "")}";
        return new Parts(paint.ToMesh(n + " paint"), glass.ToMesh(n + " glass"), trim.ToMesh(n + " trim"),
            head.ToMesh(n + " headlights"), tail.ToMesh(n + " taillights"), stripe?.ToMesh(n + " stripe"), windscreen?.ToMesh(n + " windscreen"));
    }

    /// <summary>
    /// Headlights and tail lights that wrap over the body's top edge, so that from straight above
    /// a car shows two pale lamps at its front and two red ones at its back.
    /// </summary>
    private static void Lights(MeshBuilder head, MeshBuilder tail, float W, float L, float y, float top, float? backTop = null)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            ShapeKit.Box(head, new Vector3(side * W * 0.32f, y, L / 2 + 0.01f), new Vector3(W * 0.2f, 0.08f, 0.03f));
            ShapeKit.Box(tail, new Vector3(side * W * 0.34f, y, -L / 2 - 0.01f), new Vector3(W * 0.16f, 0.07f, 0.03f));
            ShapeKit.Box(head, new Vector3(side * W * 0.31f, top + 0.012f, L / 2 - LampDepth / 2), new Vector3(W * 0.26f, 0.025f, LampDepth));
            ShapeKit.Box(tail, new Vector3(side * W * 0.33f, (backTop ?? top) + 0.012f, -L / 2 + LampDepth / 2), new Vector3(W * 0.22f, 0.025f, LampDepth * 0.8f));
        }
    }

    /// <summary>How far the lamps reach over the top from the body's ends.</summary>
    private const float LampDepth = 0.16f;

    private static void Bumpers(MeshBuilder trim, float W, float L, float y)
    {
        ShapeKit.Box(trim, new Vector3(0, y, L / 2 + 0.02f), new Vector3(W * 1.02f, 0.1f, 0.06f));
        ShapeKit.Box(trim, new Vector3(0, y, -L / 2 - 0.02f), new Vector3(W * 1.02f, 0.1f, 0.06f));
    }

    private static readonly Dictionary<float, (Mesh tyre, Mesh rim)> WheelCache = [];

    /// <summary>A wheel's tyre and hub, around the X axis.</summary>
    public static (Mesh tyre, Mesh rim) Wheel(float radius)
    {
        if (WheelCache.TryGetValue(radius, out var w)) return w;
        var tyre = new MeshBuilder();
        ShapeKit.Wheel(tyre, Vector3.Zero, radius, 0.18f, 12);
        var rim = new MeshBuilder();
        ShapeKit.Wheel(rim, Vector3.Zero, radius * 0.55f, 0.2f, 8);
        return WheelCache[radius] = (tyre.ToMesh("tyre"), rim.ToMesh("rim"));
    }

    /// <summary>The light bar on a patrol car's roof: a red and a blue half.</summary>
    public static Mesh LightBarHalf()
    {
        var b = new MeshBuilder();
        ShapeKit.Box(b, Vector3.Zero, new Vector3(0.22f, 0.08f, 0.14f));
        return b.ToMesh("light bar half");
    }

    /// <summary>
    /// The cabin of a car body: body height, cabin bottom and top sizes (x, z), cabin height, the
    /// cabin's centre along the car, how far back its top sits, and the spoiler's height (0: none).
    /// A patrol car's roof sits further back, so its windscreen slopes long over the front.
    /// </summary>
    private static (float h, Vector2 cabBottom, Vector2 cabTop, float cabHeight, float cabZ, float shift, float hood) Cabin(Car.BodyType body, float W, float L, bool police)
    {
        var c = body switch
        {
            Car.BodyType.Mini => (0.36f, new Vector2(W * 0.92f, L * 0.58f), new Vector2(W * 0.82f, L * 0.46f), 0.38f, -0.04f * L, -0.02f, 0.0f),
            Car.BodyType.Sporty => (0.32f, new Vector2(W * 0.86f, L * 0.42f), new Vector2(W * 0.7f, L * 0.22f), 0.25f, -0.08f * L, -0.06f, 0.03f),
            Car.BodyType.Combi => (0.36f, new Vector2(W * 0.92f, L * 0.66f), new Vector2(W * 0.84f, L * 0.6f), 0.36f, -0.12f * L, -0.02f, 0.0f),
            _ => (0.34f, new Vector2(W * 0.92f, L * 0.5f), new Vector2(W * 0.8f, L * 0.34f), 0.33f, -0.05f * L, -0.04f, 0.0f),
        };
        if (police) c.Item6 -= PoliceRoofBack * L;
        return c;
    }

    /// <summary>How much further back (a share of the length) a patrol car's roof sits over its cabin.</summary>
    private const float PoliceRoofBack = 0.06f;

    /// <summary>Where along a patrol car the light bar sits: at the back of its roof.</summary>
    public static float LightBarZ(Car.BodyType body, float length, float width)
    {
        var (_, _, top, _, cabZ, shift, _) = Cabin(body, width, length, police: true);
        return cabZ + shift - top.Y * 0.25f;
    }

    /// <summary>Height of the roof above the car's origin, where the light bar sits.</summary>
    public static float RoofHeight(Car.BodyType body) => body switch
    {
        Car.BodyType.Mini => 0.55f,
        Car.BodyType.Sporty => 0.37f,
        _ => 0.47f,
    };
}
