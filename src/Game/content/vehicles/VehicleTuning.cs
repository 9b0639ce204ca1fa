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
    public float centerOfMassHeight = -0.15f;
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

    public VehicleTuning Patrol(Car.BodyType body) => patrol.FirstOrDefault(t => t.body == body) ?? new VehicleTuning { body = body };

    /// <summary>The file's tunings; a missing or broken file is reported and the built-in defaults drive.</summary>
    public static VehicleLibrary Load(string path)
    {
        try
        {
            var lib = JsonSerializer.Deserialize<VehicleLibrary>(File.ReadAllText(path), GameAssets.DesignerJson);
            if (lib is not null) return lib;
            Hlidka.Engine.Log.Error($"Vehicle tunings {path} hold nothing; default tunings are used.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Hlidka.Engine.Log.Error($"Vehicle tunings {path} cannot be read ({ex.Message}); default tunings are used.");
        }
        return new VehicleLibrary();
    }
}
