using System.Numerics;
using Hlidka.Content.CityScene;
using Hlidka.Content.Pictures;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Characters;

/// <summary>One moving part of a model: its mesh, made round its pivot, and where the pivot sits in the model.</summary>
public sealed record FigurePart(string name, Mesh mesh, Vector3 pivot, float phase);

/// <summary>A model in parts: the body that carries the look, and the legs that swing while it walks.</summary>
public sealed record FigureModel(Mesh body, Material material, IReadOnlyList<FigurePart> legs);

/// <summary>
/// The characters' models, made in code in the toy-town look: people with big heads and bright
/// clothes from the people atlas, dogs from the coat atlas, black-and-white cows and woolly sheep.
/// All face +Z with their feet at height 0, and are drawn larger than life so that they read from
/// the camera high above the patrol car.
/// </summary>
public static class CharacterModels
{
    /// <summary>Where a walked dog trots beside its person, and how big it is against a dog on its own.</summary>
    public static readonly Vector3 WalkedDogOffset = new(0.6f, 0f, 0.45f);
    public const float WalkedDogScale = 0.8f;
    /// <summary>The person's hand that holds the lead.</summary>
    public static readonly Vector3 LeadHand = new(0.35f, 0.52f, 0.05f);

    private const float HumanHip = 0.5f;
    private const float DogHip = 0.38f;
    private const float CowHip = 0.55f;
    private const float SheepHip = 0.38f;

    private static readonly Dictionary<string, object> Cache = [];
    private static readonly CityPalette AnimalPalette = new();

    private static readonly Color CowWhite = Color.FromHex("#F7F5EE");
    private static readonly Color CowBlack = Color.FromHex("#26232A");
    private static readonly Color CowPink = Color.FromHex("#F4A7B4");
    private static readonly Color Horn = Color.FromHex("#EFE2C2");
    private static readonly Color Wool = Color.FromHex("#FFFFFF");
    private static readonly Color WoolShade = Color.FromHex("#FFF6E0");
    private static readonly Color SheepFace = Color.FromHex("#34303A");
    private static readonly Color EyeWhite = Color.FromHex("#FFFFFF");

    public static Material PeopleMaterial => Cached("people material", () =>
    {
        var m = new Material(Color.white, PeopleAtlas.Texture, "people");
        m.SetAtlasGrid(PeopleAtlas.Columns, PeopleAtlas.Rows);
        return m;
    });

    public static Material DogMaterial => Cached("dog material", () =>
    {
        var m = new Material(Color.white, DogCoatAtlas.Texture, "dog coats");
        m.SetAtlasGrid(DogCoatAtlas.Columns, DogCoatAtlas.Rows);
        return m;
    });

    public static Material AnimalMaterial => AnimalPalette.material;

    public static FigureModel Human => Cached("human", BuildHuman);
    public static FigureModel Dog => Cached("dog", () => BuildDog(1f, Vector3.Zero));
    /// <summary>The dog of a person walking one: smaller, beside the person, with the lead to the person's hand.</summary>
    public static FigureModel WalkedDog => Cached("walked dog", () => BuildDog(WalkedDogScale, WalkedDogOffset));
    public static FigureModel Cow => Cached("cow", BuildCow);
    public static FigureModel Sheep => Cached("sheep", BuildSheep);

    /// <summary>A standing person in one mesh (legs together), for the figures at bus stops and on benches.</summary>
    public static Mesh StandingHuman => Cached("standing human", () =>
    {
        var b = new FigureBuilder();
        HumanBody(b);
        foreach (var side in new[] { -1f, 1f }) HumanLeg(b, new Vector3(side * 0.1f, HumanHip, 0));
        return b.ToMesh("standing person");
    });

    /// <summary>A person sitting on a bench: knees forward, feet on the ground.</summary>
    public static Mesh SittingHuman => Cached("sitting human", () =>
    {
        var b = new FigureBuilder();
        const float seat = 0.42f;
        HumanBody(b, seat - HumanHip + 0.04f);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * 0.1f, seat, 0.2f), new Vector3(0.17f, 0.16f, 0.42f), PeopleAtlas.Trousers.uv);
            b.Box(new Vector3(side * 0.1f, seat / 2f, 0.38f), new Vector3(0.16f, seat, 0.16f), PeopleAtlas.Trousers.uv);
            b.Box(new Vector3(side * 0.1f, 0.05f, 0.42f), new Vector3(0.18f, 0.1f, 0.26f), PeopleAtlas.Shoes.uv);
        }
        return b.ToMesh("sitting person");
    });

    private static FigureModel BuildHuman()
    {
        var body = new FigureBuilder();
        HumanBody(body);
        var legs = new List<FigurePart>();
        foreach (var (side, phase) in new[] { (-1f, 0f), (1f, MathF.PI) })
        {
            var leg = new FigureBuilder();
            HumanLeg(leg, Vector3.Zero);
            legs.Add(new FigurePart(side < 0 ? "Leg left" : "Leg right", leg.ToMesh("person leg"), new Vector3(side * 0.1f, HumanHip, 0), phase));
        }
        return new FigureModel(body.ToMesh("person"), PeopleMaterial, legs);
    }

    /// <summary>Torso, arms, a big round head with its hair; <paramref name="lift"/> moves it all up or down.</summary>
    private static void HumanBody(FigureBuilder b, float lift = 0f)
    {
        var up = new Vector3(0, lift, 0);
        b.Box(up + new Vector3(0, 0.53f, 0), new Vector3(0.42f, 0.1f, 0.25f), PeopleAtlas.Trousers.uv);
        // Shoulders wider than the head, so the bright shirt shows round it from above.
        b.Box(up + new Vector3(0, 0.78f, 0), new Vector3(0.56f, 0.44f, 0.3f), PeopleAtlas.Shirt.uv);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(up + new Vector3(side * 0.35f, 0.79f, 0.01f), new Vector3(0.14f, 0.42f, 0.16f), PeopleAtlas.Shirt.uv);
            b.Box(up + new Vector3(side * 0.35f, 0.53f, 0.02f), new Vector3(0.12f, 0.11f, 0.13f), PeopleAtlas.Skin.uv);
        }
        b.Box(up + new Vector3(0, 1.02f, 0), new Vector3(0.15f, 0.08f, 0.15f), PeopleAtlas.Skin.uv);
        b.Ball(up + new Vector3(0, 1.22f, 0.01f), 0.27f, PeopleAtlas.Skin.uv, 10);
        b.Ball(up + new Vector3(0, 1.3f, -0.04f), new Vector3(0.29f, 0.22f, 0.29f), PeopleAtlas.Hair.uv, 10);
        b.Box(up + new Vector3(0, 1.19f, 0.28f), new Vector3(0.07f, 0.08f, 0.06f), PeopleAtlas.Skin.uv);
    }

    /// <summary>A leg hanging from its hip at <paramref name="hip"/>: trousers and a shoe.</summary>
    private static void HumanLeg(FigureBuilder b, Vector3 hip)
    {
        b.Box(hip + new Vector3(0, -0.22f, 0), new Vector3(0.17f, 0.44f, 0.18f), PeopleAtlas.Trousers.uv);
        b.Box(hip + new Vector3(0, -HumanHip + 0.05f, 0.03f), new Vector3(0.18f, 0.1f, 0.26f), PeopleAtlas.Shoes.uv);
    }

    private static FigureModel BuildDog(float scale, Vector3 offset)
    {
        Vector3 P(float x, float y, float z) => offset + new Vector3(x, y, z) * scale;
        Vector3 S(float x, float y, float z) => new Vector3(x, y, z) * scale;
        var coat = DogCoatAtlas.Coat.uv;
        var light = DogCoatAtlas.Light.uv;
        var dark = DogCoatAtlas.Dark.uv;
        var nose = DogCoatAtlas.Nose.uv;
        var b = new FigureBuilder();
        b.Box(P(0, 0.5f, -0.02f), S(0.36f, 0.3f, 0.72f), coat);
        b.Box(P(0, 0.47f, 0.34f), S(0.28f, 0.22f, 0.06f), light);
        b.Box(P(0, 0.74f, 0.42f), S(0.32f, 0.3f, 0.32f), coat);
        b.Box(P(0, 0.66f, 0.63f), S(0.19f, 0.15f, 0.16f), light);
        b.Box(P(0, 0.71f, 0.72f), S(0.09f, 0.07f, 0.04f), nose);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(P(side * 0.09f, 0.8f, 0.585f), S(0.06f, 0.06f, 0.02f), nose);
            b.Box(P(side * 0.17f, 0.8f, 0.38f), S(0.06f, 0.22f, 0.13f), dark);
        }
        b.Box(P(0, 0.72f, -0.45f), S(0.08f, 0.08f, 0.34f), dark, -40f);
        if (offset != Vector3.Zero)
            b.Beam(LeadHand, P(0, 0.66f, 0.5f), 0.035f, dark);
        var legs = new List<FigurePart>();
        int i = 0;
        foreach (var (x, z) in new[] { (-0.11f, 0.24f), (0.11f, 0.24f), (-0.11f, -0.26f), (0.11f, -0.26f) })
        {
            var leg = new FigureBuilder();
            leg.Box(S(0, -0.16f, 0), S(0.1f, 0.32f, 0.1f), coat);
            leg.Box(S(0, -DogHip + 0.03f, 0.02f), S(0.11f, 0.06f, 0.13f), light);
            // Diagonal pairs step together, as a trotting dog's do.
            float phase = (i == 0 || i == 3) ? 0f : MathF.PI;
            legs.Add(new FigurePart($"Dog leg {i + 1}", leg.ToMesh("dog leg"), P(x, DogHip, z), phase));
            i++;
        }
        return new FigureModel(b.ToMesh(offset == Vector3.Zero ? "dog" : "walked dog"), DogMaterial, legs);
    }

    private static FigureModel BuildCow()
    {
        var b = new FigureBuilder();
        Vector2 white = Uv(CowWhite), black = Uv(CowBlack), pink = Uv(CowPink), horn = Uv(Horn);
        b.Box(new Vector3(0, 0.83f, -0.05f), new Vector3(0.64f, 0.56f, 1.18f), white);
        // Patches stand a hair proud of the hide so they read from above and from the side.
        b.Box(new Vector3(0.12f, 1.115f, 0.18f), new Vector3(0.32f, 0.02f, 0.36f), black);
        b.Box(new Vector3(-0.14f, 1.115f, -0.34f), new Vector3(0.3f, 0.02f, 0.32f), black);
        b.Box(new Vector3(0.321f, 0.86f, -0.12f), new Vector3(0.02f, 0.3f, 0.42f), black);
        b.Box(new Vector3(-0.321f, 0.8f, 0.24f), new Vector3(0.02f, 0.28f, 0.34f), black);
        b.Box(new Vector3(0, 1.06f, 0.7f), new Vector3(0.4f, 0.4f, 0.38f), white);
        b.Box(new Vector3(0.07f, 1.265f, 0.68f), new Vector3(0.2f, 0.02f, 0.22f), black);
        b.Box(new Vector3(0, 0.95f, 0.93f), new Vector3(0.36f, 0.24f, 0.14f), pink);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * 0.12f, 1.13f, 0.895f), new Vector3(0.06f, 0.06f, 0.02f), black);
            b.Box(new Vector3(side * 0.22f, 1.3f, 0.66f), new Vector3(0.18f, 0.08f, 0.08f), horn);
            b.Box(new Vector3(side * 0.27f, 1.15f, 0.6f), new Vector3(0.16f, 0.08f, 0.12f), black);
        }
        b.Box(new Vector3(0, 0.52f, -0.32f), new Vector3(0.26f, 0.1f, 0.22f), pink);
        b.Box(new Vector3(0, 0.82f, -0.66f), new Vector3(0.05f, 0.5f, 0.05f), white);
        b.Box(new Vector3(0, 0.55f, -0.66f), new Vector3(0.09f, 0.1f, 0.09f), black);
        var legs = new List<FigurePart>();
        int i = 0;
        foreach (var (x, z) in new[] { (-0.2f, 0.38f), (0.2f, 0.38f), (-0.2f, -0.44f), (0.2f, -0.44f) })
        {
            var leg = new FigureBuilder();
            leg.Box(new Vector3(0, -0.22f, 0), new Vector3(0.15f, 0.44f, 0.15f), i % 3 == 0 ? white : black);
            leg.Box(new Vector3(0, -CowHip + 0.05f, 0), new Vector3(0.16f, 0.1f, 0.16f), black);
            float phase = (i == 0 || i == 3) ? 0f : MathF.PI;
            legs.Add(new FigurePart($"Cow leg {i + 1}", leg.ToMesh("cow leg"), new Vector3(x, CowHip, z), phase));
            i++;
        }
        return new FigureModel(b.ToMesh("cow"), AnimalMaterial, legs);
    }

    private static FigureModel BuildSheep()
    {
        var b = new FigureBuilder();
        Vector2 wool = Uv(Wool), shade = Uv(WoolShade), face = Uv(SheepFace), eye = Uv(EyeWhite);
        b.Ball(new Vector3(0, 0.62f, -0.02f), new Vector3(0.34f, 0.28f, 0.46f), wool, 9);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Ball(new Vector3(side * 0.17f, 0.74f, 0.16f), 0.2f, shade, 7);
            b.Ball(new Vector3(side * 0.16f, 0.74f, -0.22f), 0.21f, wool, 7);
        }
        b.Ball(new Vector3(0, 0.84f, -0.02f), 0.23f, wool, 7);
        b.Box(new Vector3(0, 0.72f, 0.5f), new Vector3(0.24f, 0.26f, 0.26f), face);
        b.Ball(new Vector3(0, 0.87f, 0.46f), 0.14f, shade, 7);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * 0.17f, 0.78f, 0.46f), new Vector3(0.14f, 0.06f, 0.08f), face);
            b.Box(new Vector3(side * 0.07f, 0.77f, 0.635f), new Vector3(0.05f, 0.05f, 0.02f), eye);
        }
        var legs = new List<FigurePart>();
        int i = 0;
        foreach (var (x, z) in new[] { (-0.14f, 0.22f), (0.14f, 0.22f), (-0.14f, -0.24f), (0.14f, -0.24f) })
        {
            var leg = new FigureBuilder();
            leg.Box(new Vector3(0, -SheepHip / 2f, 0), new Vector3(0.09f, SheepHip, 0.09f), face);
            float phase = (i == 0 || i == 3) ? 0f : MathF.PI;
            legs.Add(new FigurePart($"Sheep leg {i + 1}", leg.ToMesh("sheep leg"), new Vector3(x, SheepHip, z), phase));
            i++;
        }
        return new FigureModel(b.ToMesh("sheep"), AnimalMaterial, legs);
    }

    private static Vector2 Uv(Color c) => AnimalPalette.Uv(c);

    private static T Cached<T>(string key, Func<T> make) where T : class
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var o)) return (T)o;
            var made = make();
            Cache[key] = made;
            return made;
        }
    }
}
