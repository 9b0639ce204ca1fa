/*
 * Paints small figures, animals and ground markings into a caller's ShapeBuilder from coloured
 * boxes, balls and a cone, and builds cars as trees of scene objects. Figures are modelled round
 * their own origin, with the ground at y 0 and the front at +Z; one shared step then scales, turns
 * and moves them in that order, so the position passed in is not itself scaled. Markings and
 * debris skip that step and add their offsets straight to the given point. Cars take their size
 * from the current vehicle library and get each mesh through one helper that makes a child object.
 */
using System.Numerics;
using Hlidka.Content.CityScene;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Offenses;

/// <summary>
/// The pieces the offenses' little scenes are made of: people, animals, ground markings and clutter
/// painted in one palette, and cars assembled from the traffic bodies. People and animals are
/// larger than life, with big heads and bright clothes, so they read from the camera high above.
/// </summary>
public static class OffensePieces
{
    /// <summary>
    /// Person picks from these four arrays by remainder of their lengths, so adding or removing a
    /// colour changes how existing variants look.
    /// </summary>
    public static readonly Color[] Shirts = [Color.FromHex("#E63946"), Color.FromHex("#2A9D8F"), Color.FromHex("#FFB703"), Color.FromHex("#9B5DE5"), Color.FromHex("#3A86FF"), Color.FromHex("#FB5607")];
    public static readonly Color[] Trousers = [Color.FromHex("#264653"), Color.FromHex("#3D405B"), Color.FromHex("#6D597A")];
    public static readonly Color[] Skins = [Color.FromHex("#F1C27D"), Color.FromHex("#FFDBAC"), Color.FromHex("#C68642"), Color.FromHex("#E0AC69")];
    public static readonly Color[] Hair = [Color.FromHex("#3B2F2F"), Color.FromHex("#F0D58C"), Color.FromHex("#A0522D"), Color.FromHex("#1C1C1C")];
    public static readonly Color DogBrown = Color.FromHex("#B5773A");
    public static readonly Color DogDark = Color.FromHex("#5B3A1E");
    public static readonly Color CowWhite = Color.FromHex("#FAFAF5");
    public static readonly Color CowSpot = Color.FromHex("#2B2B2B");
    public static readonly Color Pink = Color.FromHex("#F4A6B8");
    public static readonly Color Horn = Color.FromHex("#EDE0C0");
    public static readonly Color Wool = Color.FromHex("#F3F1EA");
    public static readonly Color SheepFace = Color.FromHex("#33302E");
    /// <summary>
    /// Shared by the warning triangle and every second bit of debris, so a change recolours both.
    /// </summary>
    public static readonly Color Warning = Color.FromHex("#FF3B30");
    public static readonly Color HatchYellow = Color.FromHex("#FFD60A");
    public static readonly Color Cardboard = Color.FromHex("#C8955A");
    public static readonly Color BinGreen = Color.FromHex("#3A9D4A");
    public static readonly Color Litter = Color.FromHex("#E9E4D8");
    public static readonly Color Leash = Color.FromHex("#D62828");
    public static readonly Color Shard = Color.FromHex("#9FB4C7");
    public static readonly Color Chassis = Color.FromHex("#3A3D45");

    /// <summary>People are drawn this much larger than their modelled size, so they read from high above.</summary>
    public const float PersonScale = 1.4f;
    /// <summary>Dogs and sheep likewise; a cow is big enough as it is.</summary>
    public const float SmallAnimalScale = 1.35f;

    /// <summary>Paints <paramref name="paint"/> scaled, turned by <paramref name="yaw"/> and moved to <paramref name="at"/>.</summary>
    public static void Placed(ShapeBuilder s, Vector3 at, float yaw, Action<ShapeBuilder> paint, float roll = 0f, float scale = 1f) =>
        s.Transformed(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rot.FromEuler(0, yaw, roll)) * Matrix4x4.CreateTranslation(at), paint);

    /// <summary>A person about 1.25 tall, facing +Z; arms up when waving.</summary>
    public static void Person(ShapeBuilder s, Vector3 at, float yaw, int variant, bool waving = false) => Placed(s, at, yaw, p =>
    {
        // The variant must not be negative, as a negative remainder would index outside the array.
        // Variant 7 gives shirt 1, trousers 1, skin 3 and hair 3. Three trousers divide evenly
        // into six shirts, so a given shirt comes with the same trousers each time.
        var shirt = Shirts[variant % Shirts.Length];
        var legs = Trousers[variant % Trousers.Length];
        var skin = Skins[variant % Skins.Length];
        // Halving first keeps hair from being tied to skin, as both arrays hold four colours:
        // variants 0 and 4 share skin 0 but get hair 0 and 2.
        var hair = Hair[(variant / 2) % Hair.Length];
        p.Box(new Vector3(-0.1f, 0, 0), new Vector3(0.15f, 0.42f, 0.17f), legs);
        p.Box(new Vector3(0.1f, 0, 0), new Vector3(0.15f, 0.42f, 0.17f), legs);
        // A box's y is its underside, so the shirt runs from 0.4 to 0.84 and overlaps the legs,
        // which end at 0.42, leaving no gap at the waist.
        p.Box(new Vector3(0, 0.4f, 0), new Vector3(0.5f, 0.44f, 0.3f), shirt);
        if (waving)
        {
            // Raised sleeves run from 0.72 to 1.16 and the hands start at 1.14, again with a small
            // overlap. Lowered arms are sleeves only.
            p.Box(new Vector3(-0.32f, 0.72f, 0), new Vector3(0.13f, 0.44f, 0.14f), shirt);
            p.Box(new Vector3(0.32f, 0.72f, 0), new Vector3(0.13f, 0.44f, 0.14f), shirt);
            p.Box(new Vector3(-0.32f, 1.14f, 0), new Vector3(0.13f, 0.12f, 0.14f), skin);
            p.Box(new Vector3(0.32f, 1.14f, 0), new Vector3(0.13f, 0.12f, 0.14f), skin);
        }
        else
        {
            p.Box(new Vector3(-0.32f, 0.42f, 0), new Vector3(0.13f, 0.4f, 0.14f), shirt);
            p.Box(new Vector3(0.32f, 0.42f, 0), new Vector3(0.13f, 0.4f, 0.14f), shirt);
        }
        p.Ball(new Vector3(0, 1.05f, 0), 0.23f, skin, 7);
        // The hair ends at 1.30, which PersonScale turns into 1.82. It sits slightly back, so the
        // face shows in front.
        p.Box(new Vector3(0, 1.16f, -0.03f), new Vector3(0.4f, 0.14f, 0.38f), hair);
    }, scale: PersonScale);

    /// <summary>A dog about 0.75 long, facing +Z.</summary>
    public static void Dog(ShapeBuilder s, Vector3 at, float yaw, bool dark = false) => Placed(s, at, yaw, p =>
    {
        // The two browns swap roles, so muzzle, ears and tail contrast with the coat either way.
        var coat = dark ? DogDark : DogBrown;
        var other = dark ? DogBrown : DogDark;
        foreach (var (x, z) in new[] { (-0.1f, 0.2f), (0.1f, 0.2f), (-0.1f, -0.2f), (0.1f, -0.2f) })
            p.Box(new Vector3(x, 0, z), new Vector3(0.09f, 0.24f, 0.09f), coat);
        p.Box(new Vector3(0, 0.22f, 0), new Vector3(0.32f, 0.26f, 0.62f), coat);
        p.Box(new Vector3(0, 0.36f, 0.38f), new Vector3(0.3f, 0.28f, 0.28f), coat);
        p.Box(new Vector3(0, 0.38f, 0.56f), new Vector3(0.16f, 0.13f, 0.14f), other);
        p.Box(new Vector3(-0.14f, 0.58f, 0.34f), new Vector3(0.08f, 0.14f, 0.1f), other);
        p.Box(new Vector3(0.14f, 0.58f, 0.34f), new Vector3(0.08f, 0.14f, 0.1f), other);
        p.Box(new Vector3(0, 0.42f, -0.36f), new Vector3(0.07f, 0.07f, 0.22f), other);
    }, scale: SmallAnimalScale);

    /// <summary>A cow about 1.3 long, facing +Z, with spots that show from above.</summary>
    public static void Cow(ShapeBuilder s, Vector3 at, float yaw) => Placed(s, at, yaw, p =>
    {
        foreach (var (x, z) in new[] { (-0.2f, 0.4f), (0.2f, 0.4f), (-0.2f, -0.42f), (0.2f, -0.42f) })
            p.Box(new Vector3(x, 0, z), new Vector3(0.15f, 0.46f, 0.15f), CowWhite);
        p.Box(new Vector3(0, 0.42f, 0), new Vector3(0.62f, 0.52f, 1.2f), CowWhite);
        // The back ends at 0.42 + 0.52 = 0.94, where these thin plates rest; if the body changes
        // height they must move with it.
        p.Box(new Vector3(-0.12f, 0.94f, 0.22f), new Vector3(0.32f, 0.02f, 0.34f), CowSpot);
        p.Box(new Vector3(0.16f, 0.94f, -0.3f), new Vector3(0.28f, 0.02f, 0.3f), CowSpot);
        // Half the body's width is 0.31, so this plate straddles the +X flank and stands out by
        // 0.01.
        p.Box(new Vector3(0.31f, 0.55f, 0.05f), new Vector3(0.02f, 0.24f, 0.3f), CowSpot);
        p.Box(new Vector3(0, 0.3f, -0.2f), new Vector3(0.22f, 0.12f, 0.2f), Pink);
        p.Box(new Vector3(0, 0.7f, 0.74f), new Vector3(0.38f, 0.36f, 0.36f), CowWhite);
        p.Box(new Vector3(0, 0.66f, 0.96f), new Vector3(0.32f, 0.2f, 0.12f), Pink);
        p.Box(new Vector3(-0.2f, 1.06f, 0.72f), new Vector3(0.16f, 0.07f, 0.07f), Horn);
        p.Box(new Vector3(0.2f, 1.06f, 0.72f), new Vector3(0.16f, 0.07f, 0.07f), Horn);
        p.Box(new Vector3(0, 0.62f, -0.66f), new Vector3(0.06f, 0.3f, 0.06f), CowSpot);
    });

    /// <summary>A woolly sheep about 0.9 long, facing +Z.</summary>
    public static void Sheep(ShapeBuilder s, Vector3 at, float yaw) => Placed(s, at, yaw, p =>
    {
        foreach (var (x, z) in new[] { (-0.14f, 0.22f), (0.14f, 0.22f), (-0.14f, -0.22f), (0.14f, -0.22f) })
            p.Box(new Vector3(x, 0, z), new Vector3(0.08f, 0.3f, 0.08f), SheepFace);
        p.Ball(new Vector3(0, 0.5f, 0), 0.42f, Wool, 8, 0.75f);
        p.Ball(new Vector3(0, 0.62f, -0.12f), 0.3f, Wool, 7);
        // The face reaches z 0.55, beyond the fleece's 0.42 radius, so it is not buried in the
        // wool.
        p.Box(new Vector3(0, 0.48f, 0.42f), new Vector3(0.24f, 0.26f, 0.26f), SheepFace);
        p.Box(new Vector3(-0.17f, 0.62f, 0.4f), new Vector3(0.12f, 0.06f, 0.08f), SheepFace);
        p.Box(new Vector3(0.17f, 0.62f, 0.4f), new Vector3(0.12f, 0.06f, 0.08f), SheepFace);
    }, scale: SmallAnimalScale);

    /// <summary>A red warning triangle lying where the driver put it.</summary>
    public static void WarningTriangle(ShapeBuilder s, Vector3 at, float yaw) =>
        s.Cone(at + new Vector3(0, 0.02f, 0), 0.32f, 0.12f, Warning, 3, yaw / 120f);

    /// <summary>A yellow hatched box on the ground: no parking here.</summary>
    public static void NoParkingBox(ShapeBuilder s, Vector3 centre, float width, float length)
    {
        // The strips lie 0.02 above the centre's height, so they do not coincide with a ground
        // surface there.
        float y = 0.02f, line = 0.12f;
        // Outline strips are centred on the edges, so the paint reaches half a line further out: a
        // width of 2 covers 2.12.
        s.Box(centre + new Vector3(-width / 2, y, 0), new Vector3(line, 0.01f, length), HatchYellow);
        s.Box(centre + new Vector3(width / 2, y, 0), new Vector3(line, 0.01f, length), HatchYellow);
        s.Box(centre + new Vector3(0, y, -length / 2), new Vector3(width, 0.01f, line), HatchYellow);
        s.Box(centre + new Vector3(0, y, length / 2), new Vector3(width, 0.01f, line), HatchYellow);
        // Hatches start 0.5 inside one end and stop 0.2 short of the other. Length 5 gives seven,
        // from z -2.0 to 2.2; a length of 0.7 or less gives none. Turned by 45 degrees, a strip of
        // 1.3 widths spans about 0.92 of the width, so it stays between the side lines.
        for (float z = -length / 2 + 0.5f; z < length / 2 - 0.2f; z += 0.7f)
            s.Box(centre + new Vector3(0, y, z), new Vector3(line, 0.01f, width * 1.3f), HatchYellow, 45f);
    }

    /// <summary>A few bits of broken glass and plastic on the road.</summary>
    public static void Debris(ShapeBuilder s, Vector3 centre, int variant)
    {
        for (int i = 0; i < 6; i++)
        {
            // The scatter is computed, not random, so a variant looks the same each time. The
            // remainder is taken in whole degrees before the conversion to radians: piece 1 of
            // variant 2 lies at 61 + 34 = 95 degrees.
            float a = (i * 61 + variant * 17) % 360 * MathF.PI / 180f;
            // Distances cycle through 0.3, 0.55 and 0.8, so six pieces put one shard and one red
            // bit at each.
            float r = 0.3f + (i % 3) * 0.25f;
            s.Box(centre + new Vector3(MathF.Sin(a) * r, 0.01f, MathF.Cos(a) * r), new Vector3(0.14f, 0.04f, 0.1f), i % 2 == 0 ? Shard : Warning, i * 37f);
        }
    }

    /// <summary>A car body of the traffic models with its wheels, as a child object; no collider, it is only looked at.</summary>
    public static SceneObject Car(SceneObject parent, string name, Car.BodyType body, Color paint, Vector3 localPosition, Vector3 localEuler)
    {
        var tuning = VehicleLibrary.Current.Traffic(body);
        var o = new SceneObject(name, parent);
        o.transform.localPosition = localPosition;
        o.transform.localEulerAngles = localEuler;
        // The meshes are requested for the same length and width that place the wheels below,
        // which keeps the two in step.
        var parts = VehicleModels.Get(body, police: false, tuning.length, tuning.width);
        Part(o, "Body", parts.paint, VehicleFactory.MaterialOf(paint));
        Part(o, "Glass", parts.glass, VehicleFactory.MaterialOf(VehicleModels.Glass));
        Part(o, "Trim", parts.trim, VehicleFactory.MaterialOf(VehicleModels.Trim));
        Part(o, "Headlights", parts.headlights, VehicleFactory.MaterialOf(VehicleModels.Headlight, unlit: true));
        Part(o, "Taillights", parts.taillights, VehicleFactory.MaterialOf(VehicleModels.Taillight, unlit: true));
        // Wheels sit 0.05 in from the sides. Axles sit 0.45 in from the ends, or 22% of the length
        // on bodies shorter than about 2.05: length 4 gives z 1.55, length 1.5 gives 0.42.
        float x = tuning.width / 2 - 0.05f, z = tuning.length / 2 - Math.Min(0.45f, tuning.length * 0.22f);
        var (tyre, rim) = VehicleModels.Wheel(tuning.wheelRadius);
        foreach (var (wx, wz) in new[] { (-x, z), (x, z), (-x, -z), (x, -z) })
        {
            var w = Part(o, "Wheel", tyre, VehicleFactory.MaterialOf(VehicleModels.Tyre));
            // Adding the radius puts the hub one radius above GroundBelow, so wheels of any size
            // touch down at the same level.
            w.transform.localPosition = new Vector3(wx, VehicleModels.GroundBelow + tuning.wheelRadius, wz);
            // The rim is a child of the wheel, so it takes the wheel's position without one of its
            // own.
            Part(w, "Rim", rim, VehicleFactory.MaterialOf(VehicleModels.Rim));
        }
        return o;
    }

    /// <summary>The length and width of a traffic body.</summary>
    public static (float length, float width) SizeOf(Car.BodyType body)
    {
        // Reads the same tuning as Car, so a layout planned with this size matches the body that
        // is built.
        var t = VehicleLibrary.Current.Traffic(body);
        return (t.length, t.width);
    }

    /// <summary>
    /// Makes a child that shows one mesh in one material, and returns it so that the caller can
    /// move it or hang further parts on it, as the wheels do.
    /// </summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<MeshFilter>().sharedMesh = mesh;
        o.AddComponent<MeshRenderer>().material = material;
        return o;
    }
}
