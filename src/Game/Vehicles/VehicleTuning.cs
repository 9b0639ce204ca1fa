using System.Text.Json;

/// <summary>How one body drives and how it is built: the designers' numbers from assets/config/Vehicles.json.</summary>
public sealed class VehicleTuning
{
    public Car.BodyType body;
    public float length = 2f;
    public float width = 1f;
    public float mass = 1200f;
    public float drag = 0.3f;
    public float angularDrag = 1f;
    public float maxMotorTorque = 1200f;
    public int maxSteeringAngle = 30;
    /// <summary>The steering angle left at <see cref="steeringFadeSpeed"/> and above; below 0 keeps the full angle at every speed.</summary>
    public float steeringAngleAtSpeed = -1f;
    /// <summary>Speed (units a second) at which the steering has softened to <see cref="steeringAngleAtSpeed"/>.</summary>
    public float steeringFadeSpeed = 10f;
    /// <summary>Share of the motor torque that drives the car backwards (1: as strong as forwards).</summary>
    public float reverseTorqueShare = 1f;
    public Car.DriveType driveType = Car.DriveType.Rear;
    public float wheelRadius = 0.25f;
    public float suspensionDistance = 0.2f;
    /// <summary>How hard the tyres can push the car along (a multiple of the usual grip): more lets a strong motor reach the road.</summary>
    public float forwardGrip = 1f;
    /// <summary>How hard the tyres hold the car against sliding sideways (a multiple of the usual grip).</summary>
    public float sidewaysGrip = 1f;
    public float centerOfMassHeight = -0.15f;

    private const int MaxSteeringDegrees = 80;
    /// <summary>Far above any car's motor: more only throws the physics off.</summary>
    public const float MaxMotorTorque = 100_000f;

    /// <summary>What is wrong with the numbers, naming the field, or null when the physics can drive them.</summary>
    public string? Problem()
    {
        string? problem = Positive(length, nameof(length)) ?? Positive(width, nameof(width)) ?? Positive(mass, nameof(mass))
            ?? Positive(maxMotorTorque, nameof(maxMotorTorque)) ?? Positive(wheelRadius, nameof(wheelRadius))
            ?? NotNegative(drag, nameof(drag)) ?? NotNegative(angularDrag, nameof(angularDrag))
            ?? NotNegative(suspensionDistance, nameof(suspensionDistance)) ?? Positive(forwardGrip, nameof(forwardGrip)) ?? Positive(sidewaysGrip, nameof(sidewaysGrip));
        if (problem is not null) return problem;
        if (maxMotorTorque > MaxMotorTorque) return $"maxMotorTorque is {maxMotorTorque}; it must not exceed {MaxMotorTorque}";
        if (!float.IsFinite(centerOfMassHeight)) return $"centerOfMassHeight is {centerOfMassHeight}; it must be a number";
        if (maxSteeringAngle <= 0 || maxSteeringAngle > MaxSteeringDegrees) return $"maxSteeringAngle is {maxSteeringAngle}; it must lie in 1 … {MaxSteeringDegrees}";
        if (!Enum.IsDefined(driveType)) return $"driveType is {(int)driveType}, which is no drive type";
        return null;
    }

    private static string? Positive(float value, string field) =>
        float.IsFinite(value) && value > 0f ? null : $"{field} is {value}; it must be positive";

    private static string? NotNegative(float value, string field) =>
        float.IsFinite(value) && value >= 0f ? null : $"{field} is {value}; it must not be negative";
}

/// <summary>The vehicle tunings, one per body; patrol cars have their own entries.</summary>
public sealed class VehicleLibrary
{
    public const string RelativePath = "config/Vehicles.json";

    public VehicleTuning[] traffic = [];
    public VehicleTuning[] patrol = [];

    private static VehicleLibrary? _loaded;

    public static VehicleLibrary Current => _loaded ??= Load(GameAssets.PathOf(RelativePath));

    public VehicleTuning Traffic(Car.BodyType body) => traffic.FirstOrDefault(t => t.body == body) ?? new VehicleTuning { body = body };

    public VehicleTuning Patrol(Car.BodyType body)
    {
        if (patrol.FirstOrDefault(t => t.body == body) is { } tuning) return tuning;
        Hlidka.Engine.Log.Once(Hlidka.Engine.LogLevel.Error, $"Vehicle tunings {RelativePath} have no patrol entry for the body {body}; the patrol car drives on the default tuning.");
        return new VehicleTuning { body = body };
    }

    /// <summary>The file's tunings; a missing or broken file is reported and the built-in defaults drive.</summary>
    public static VehicleLibrary Load(string path)
    {
        try
        {
            var text = GameAssets.ReadDesignerFile(path, out string problem);
            if (text is null)
            {
                Hlidka.Engine.Log.Error($"Vehicle tunings cannot be read: {problem}; default tunings are used.");
                return new VehicleLibrary();
            }
            var lib = JsonSerializer.Deserialize<VehicleLibrary>(text, GameAssets.DesignerJson);
            GameAssets.NoteUnknownFields<VehicleLibrary>(text, "Vehicle tunings", path);
            if (lib is not null)
            {
                foreach (var error in lib.Check(path)) Hlidka.Engine.Log.Error(error);
                return lib;
            }
            Hlidka.Engine.Log.Error($"Vehicle tunings {path} hold nothing; default tunings are used.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Hlidka.Engine.Log.Error($"Vehicle tunings {path} cannot be read ({ex.Message}); default tunings are used.");
        }
        return new VehicleLibrary();
    }

    /// <summary>
    /// Checks every value where it is read: an entry the physics cannot drive (a negative torque
    /// would be refused by every wheel on every step) is replaced by the body's defaults, and each
    /// such entry is named once with its file, list, index and field.
    /// </summary>
    public List<string> Check(string path)
    {
        var errors = new List<string>();
        traffic = CheckList(traffic, "traffic", path, errors);
        patrol = CheckList(patrol, "patrol", path, errors);
        if (patrol.Length == 0) errors.Add($"Vehicle tunings {path} hold no patrol body; the patrol cars drive on default tunings.");
        return errors;
    }

    private static VehicleTuning[] CheckList(VehicleTuning[]? list, string name, string path, List<string> errors)
    {
        if (list is null) return [];
        var kept = new List<VehicleTuning>();
        var seen = new HashSet<Car.BodyType>();
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            string where = $"Vehicle tunings {path}, {name} entry {i}";
            if (t is null) { errors.Add($"{where} is empty; it is left out."); continue; }
            if (!Enum.IsDefined(t.body)) { errors.Add($"{where} has the body {(int)t.body}, which is no body; it is left out."); continue; }
            if (!seen.Add(t.body)) { errors.Add($"{where} ({t.body}) repeats a body; the first entry is used."); continue; }
            if (t.Problem() is { } problem)
            {
                errors.Add($"{where} ({t.body}): {problem}; the default tuning drives this body.");
                kept.Add(new VehicleTuning { body = t.body });
                continue;
            }
            kept.Add(t);
        }
        return [.. kept];
    }
}
