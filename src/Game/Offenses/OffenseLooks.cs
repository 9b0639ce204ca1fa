using System.Numerics;
using Hlidka.Content.CityScene;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using static Hlidka.Content.Offenses.OffensePieces;

namespace Hlidka.Content.Offenses;

/// <summary>
/// The sixteen little scenes of the fixed-place offenses, made in code. Each stands in the frame
/// of its spawn place: +Z along the traffic, +X towards the pavement (the kerb is 0.6 out, the
/// pavement 1.6), the lane beyond −0.6, so a look never stands in the traffic's way.
/// </summary>
public static class OffenseLooks
{
    /// <summary>How far out a look that stands on the pavement sits.</summary>
    public const float PavementX = 1.05f;
    /// <summary>The kerb lifts the pavement this much.</summary>
    public const float KerbLift = GroundPainter.KerbHeight;
    /// <summary>A car's origin stands this far above the ground it stands on.</summary>
    public const float CarOrigin = -VehicleModels.GroundBelow;

    private static readonly Color Red = Color.FromHex("#D7263D");
    private static readonly Color Blue = Color.FromHex("#1B98E0");
    private static readonly Color Green = Color.FromHex("#43AA8B");
    private static readonly Color Orange = Color.FromHex("#F77F00");
    private static readonly Color Purple = Color.FromHex("#8E5CC4");

    /// <summary>Builds every look under <paramref name="parent"/> and hands them to <paramref name="visual"/>.</summary>
    public static void Build(OffenseVisual visual, SceneObject parent, CityPalette palette)
    {
        SceneObject Look(string name, Vector3 at, Action<ShapeBuilder>? paint = null)
        {
            var o = new SceneObject(name, parent);
            o.transform.localPosition = at;
            if (paint is not null)
            {
                var s = new ShapeBuilder(palette, Vector3.Zero);
                paint(s);
                Part(o, "Figures", s.ToMesh(name), palette.material);
            }
            return o;
        }

        // A car parked askew at the roadside with its warning triangle behind it.
        visual.car = Look("Car", Vector3.Zero, s => WarningTriangle(s, new Vector3(0.1f, 0, -2.3f), 0f));
        Car(visual.car, "Car", global::Car.BodyType.Basic, Red, new Vector3(0, CarOrigin, 0), new Vector3(0, 14f, 0));

        // A car in a yellow no-parking box.
        visual.carParking = Look("Car Parking", Vector3.Zero, s => NoParkingBox(s, Vector3.Zero, 1.5f, 3.2f));
        Car(visual.carParking, "Car", global::Car.BodyType.Combi, Blue, new Vector3(0, CarOrigin, 0), Vector3.Zero);

        // A car with two wheels up on the pavement.
        visual.carSidewalk = Look("Car Sidewalk", new Vector3(PavementX - 0.55f, 0, 0));
        Car(visual.carSidewalk, "Car", global::Car.BodyType.Mini, Green, new Vector3(0.3f, CarOrigin + KerbLift / 2, 0), new Vector3(0, 0, -5f));

        // A car lying on its side.
        var (_, basicWidth) = SizeOf(global::Car.BodyType.Basic);
        visual.carYTurned = Look("Car Y Turned", Vector3.Zero, s => Debris(s, new Vector3(-0.2f, 0, 1.6f), 1));
        Car(visual.carYTurned, "Car", global::Car.BodyType.Basic, Orange, new Vector3(0, basicWidth / 2, 0), new Vector3(0, 0, 90f));

        // Someone standing on the road, waving.
        visual.human = Look("Human", Vector3.Zero, s => Person(s, Vector3.Zero, -90f, 0, waving: true));

        // Two people chatting on the road.
        visual.humansTwo = Look("Humans Two", Vector3.Zero, s =>
        {
            Person(s, new Vector3(0, 0, 0.55f), 180f, 1);
            Person(s, new Vector3(0, 0, -0.55f), 0f, 2, waving: true);
        });

        // Three people in a ring.
        visual.humansThree = Look("Humans Three", Vector3.Zero, s =>
        {
            Person(s, new Vector3(0, 0, 0.8f), 180f, 3, waving: true);
            Person(s, new Vector3(-0.7f, 0, -0.4f), 60f, 4);
            Person(s, new Vector3(0.7f, 0, -0.4f), -60f, 5);
        });

        // Someone on the pavement who tipped the bin over.
        visual.humanSidewalk = Look("Human Sidewalk", new Vector3(PavementX, KerbLift, 0), s =>
        {
            Person(s, new Vector3(0, 0, 0.7f), 180f, 2);
            Placed(s, new Vector3(0, 0.22f, -0.45f), 0f, b => b.Box(new Vector3(0, -0.22f, 0), new Vector3(0.44f, 0.44f, 0.6f), BinGreen, bottom: true), roll: 90f);
            for (int i = 0; i < 5; i++)
                s.Box(new Vector3(-0.3f + i * 0.18f, 0.01f, -0.95f - (i % 2) * 0.25f), new Vector3(0.14f, 0.05f, 0.14f), i % 2 == 0 ? Litter : Cardboard, i * 23f);
        });

        visual.dog = Look("Dog", Vector3.Zero, s => Dog(s, Vector3.Zero, 30f));
        visual.cow = Look("Cow", Vector3.Zero, s => Cow(s, Vector3.Zero, 20f));
        visual.sheep = Look("Sheep", Vector3.Zero, s =>
        {
            Sheep(s, new Vector3(0, 0, 0.85f), 10f);
            Sheep(s, new Vector3(-0.5f, 0, -0.6f), -30f);
            Sheep(s, new Vector3(0.65f, 0, -0.25f), 60f);
        });

        // A car stopped on the road and its driver beside it.
        visual.carHuman = Look("Car Human", Vector3.Zero, s => Person(s, new Vector3(1.05f, KerbLift, 0.3f), -90f, 4, waving: true));
        Car(visual.carHuman, "Car", global::Car.BodyType.Sporty, Purple, new Vector3(-0.05f, CarOrigin, 0), Vector3.Zero);

        // A delivery truck unloading its boxes in the street.
        var (truckLength, _) = SizeOf(global::Car.BodyType.Truck);
        visual.truckHuman = Look("Truck Human", Vector3.Zero, s =>
        {
            Person(s, new Vector3(0.3f, 0, -truckLength / 2 - 0.45f), 180f, 5);
            s.Box(new Vector3(-0.35f, 0, -truckLength / 2 - 1.1f), new Vector3(0.5f, 0.45f, 0.5f), Cardboard, 10f);
            s.Box(new Vector3(0.55f, 0, -truckLength / 2 - 1.35f), new Vector3(0.45f, 0.4f, 0.45f), Cardboard, -20f);
        });
        Car(visual.truckHuman, "Truck", global::Car.BodyType.Truck, VehicleModels.DefaultPaint(global::Car.BodyType.Truck), new Vector3(0, CarOrigin, 0.3f), Vector3.Zero);

        // Two cars that ran into each other.
        visual.carsTwo = Look("Cars Two", Vector3.Zero, s =>
        {
            Debris(s, new Vector3(0, 0, 0.1f), 3);
            WarningTriangle(s, new Vector3(0.1f, 0, -3.2f), 0f);
        });
        Car(visual.carsTwo, "Car A", global::Car.BodyType.Basic, Blue, new Vector3(0.05f, CarOrigin, -1.15f), new Vector3(0, 18f, 0));
        Car(visual.carsTwo, "Car B", global::Car.BodyType.Combi, Red, new Vector3(-0.1f, CarOrigin, 1.15f), new Vector3(0, 160f, 0));

        // A bus lying on its roof, wheels in the air.
        visual.busOverturned = Look("Bus Overturned", Vector3.Zero, s => Debris(s, new Vector3(-0.3f, 0, 2.2f), 5));
        var bus = Car(visual.busOverturned, "Bus", global::Car.BodyType.Bus, VehicleModels.DefaultPaint(global::Car.BodyType.Bus), new Vector3(0.1f, BusRoofOrigin, 0), new Vector3(0, 8f, 180f));
        // The dark underside with its axles faces the sky now.
        var (busLength, busWidth) = SizeOf(global::Car.BodyType.Bus);
        var under = new ShapeBuilder(palette, Vector3.Zero);
        under.Box(new Vector3(0, BusFloor - 0.06f, 0), new Vector3(busWidth * 0.92f, 0.06f, busLength * 0.94f), Chassis, bottom: true);
        foreach (float z in new[] { -busLength * 0.3f, busLength * 0.3f })
            under.Box(new Vector3(0, BusFloor - 0.12f, z), new Vector3(busWidth * 0.95f, 0.06f, 0.1f), Chassis, bottom: true);
        Part(bus, "Underside", under.ToMesh("bus underside"), palette.material);

        // Someone walking a dog on a long red lead.
        visual.humanDog = Look("Human Dog", Vector3.Zero, s =>
        {
            Person(s, new Vector3(0, 0, -0.55f), 0f, 1);
            Dog(s, new Vector3(0.15f, 0, 0.85f), 10f, dark: true);
            s.Box(new Vector3(0.3f, 0.7f, 0.2f), new Vector3(0.06f, 0.06f, 0.7f), Leash, -10f);
        });
    }

    /// <summary>Upside down, the bus's roof (0.78 above its origin) rests on the ground.</summary>
    private const float BusRoofOrigin = 0.8f;
    /// <summary>The floor of a bus body, below its origin.</summary>
    private const float BusFloor = -0.25f;
}
