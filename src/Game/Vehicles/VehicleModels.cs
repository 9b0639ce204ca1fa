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

    public sealed record Parts(Mesh paint, Mesh glass, Mesh trim, Mesh headlights, Mesh taillights, Mesh? stripe);

    private static readonly Dictionary<(Car.BodyType, bool), Parts> Cache = [];

    public static readonly Color Glass = Color.FromHex("#2B3A55");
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
        float bottom = -0.25f;

        switch (body)
        {
            case Car.BodyType.Bus:
            {
                float h = 0.55f;
                ShapeKit.Box(paint, new Vector3(0, bottom + h / 2, 0), new Vector3(W, h, L));
                ShapeKit.Box(glass, new Vector3(0, bottom + h + 0.2f, 0.02f), new Vector3(W * 0.98f, 0.4f, L * 0.97f));
                ShapeKit.Box(paint, new Vector3(0, bottom + h + 0.44f, 0), new Vector3(W, 0.08f, L));
                Lights(head, tail, W, L, bottom + 0.25f);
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
                Lights(head, tail, W, L, bottom + 0.35f);
                break;
            }
            default:
            {
                var (h, cabBottom, cabTop, cabHeight, cabZ, shift, hood) = body switch
                {
                    Car.BodyType.Mini => (0.36f, new Vector2(W * 0.92f, L * 0.58f), new Vector2(W * 0.82f, L * 0.46f), 0.38f, -0.04f * L, -0.02f, 0.0f),
                    Car.BodyType.Sporty => (0.32f, new Vector2(W * 0.86f, L * 0.42f), new Vector2(W * 0.7f, L * 0.22f), 0.25f, -0.08f * L, -0.06f, 0.03f),
                    Car.BodyType.Combi => (0.36f, new Vector2(W * 0.92f, L * 0.66f), new Vector2(W * 0.84f, L * 0.6f), 0.36f, -0.12f * L, -0.02f, 0.0f),
                    _ => (0.34f, new Vector2(W * 0.92f, L * 0.5f), new Vector2(W * 0.8f, L * 0.34f), 0.33f, -0.05f * L, -0.04f, 0.0f),
                };
                ShapeKit.Box(paint, new Vector3(0, bottom + h / 2, 0), new Vector3(W, h, L));
                if (hood > 0) ShapeKit.Box(trim, new Vector3(0, bottom + h + 0.01f, -L / 2 + 0.08f), new Vector3(W * 0.9f, 0.04f, 0.12f)); // spoiler
                float cabBase = bottom + h;
                ShapeKit.Tapered(glass, new Vector3(0, cabBase, cabZ), cabBottom, cabTop, cabHeight, shift);
                ShapeKit.Box(paint, new Vector3(0, cabBase + cabHeight + 0.02f, cabZ + shift), new Vector3(cabTop.X * 0.98f, 0.05f, cabTop.Y * 0.98f));
                Lights(head, tail, W, L, bottom + h * 0.6f);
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
            head.ToMesh(n + " headlights"), tail.ToMesh(n + " taillights"), stripe?.ToMesh(n + " stripe"));
    }

    private static void Lights(MeshBuilder head, MeshBuilder tail, float W, float L, float y)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            ShapeKit.Box(head, new Vector3(side * W * 0.32f, y, L / 2 + 0.01f), new Vector3(W * 0.2f, 0.08f, 0.03f));
            ShapeKit.Box(tail, new Vector3(side * W * 0.34f, y, -L / 2 - 0.01f), new Vector3(W * 0.16f, 0.07f, 0.03f));
        }
    }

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

    /// <summary>Height of the roof above the car's origin, where the light bar sits.</summary>
    public static float RoofHeight(Car.BodyType body) => body switch
    {
        Car.BodyType.Mini => 0.55f,
        Car.BodyType.Sporty => 0.37f,
        _ => 0.47f,
    };
}
