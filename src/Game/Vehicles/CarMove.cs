using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Audio;
using Hlidka.Engine.Physics;

/// <summary>
/// Turns throttle and steering into the wheels' steer angles, motor torques and brake torques
/// each physics step, and sets the motor sound's pitch from the speed.
/// </summary>
public class CarMove : Component
{
    /// <summary>At or below this speed no brake holds the wheels.</summary>
    public const float BrakeSpeedThreshold = 0.1f;

    /// <summary>Share of the motor torque the hero brakes with when coasting or pressing against its motion.</summary>
    public const float HeroBrakeShare = 0.125f;

    /// <summary>Speed that raises the motor's pitch by one.</summary>
    public const float PitchSpeed = 10f;

    public Car? car;
    public Rigidbody? rb;
    public WheelCollider[] frontWheels = [];
    public WheelCollider[] rearWheels = [];
    public WheelCollider[] allWheels = [];
    public int maxSteeringAngle = 30;
    /// <summary>Steering angle left at <see cref="steeringFadeSpeed"/> and faster; below 0 the full angle holds at every speed.</summary>
    public float steeringAngleAtSpeed = -1f;
    public float steeringFadeSpeed = 10f;
    /// <summary>Share of the motor torque that drives backwards.</summary>
    public float reverseTorqueShare = 1f;
    public float maxMotorTorque = 600f;
    public float torque;
    public float inputEngine;
    public float inputSteering;
    public float steerAngle;
    public float steeringSpeed;
    public AudioSource? engineSound;

    /// <summary>This step's brake torque on every wheel (for the tests and the dashboard).</summary>
    public float brakeTorque { get; private set; }

    protected override void Awake()
    {
        car = GetComponent<Car>();
        rb = GetComponent<Rigidbody>();
        engineSound = GetComponent<AudioSource>();
        allWheels = [.. frontWheels, .. rearWheels];
    }

    private float Speed => rb?.velocity.Length() ?? 0f;

    private float ForwardSpeed => rb is null ? 0f : Vector3.Dot(rb.velocity, transform.forward);

    /// <summary>
    /// The full steering angle at walking pace, falling linearly to <see cref="steeringAngleAtSpeed"/>
    /// at <see cref="steeringFadeSpeed"/>: a quick car turns gently, so a full key press never spins it.
    /// </summary>
    public float SteeringAngleAt(float speed)
    {
        if (steeringAngleAtSpeed < 0f || steeringFadeSpeed <= 0f) return maxSteeringAngle;
        float t = Math.Clamp(speed / steeringFadeSpeed, 0f, 1f);
        return maxSteeringAngle + (Math.Min(steeringAngleAtSpeed, maxSteeringAngle) - maxSteeringAngle) * t;
    }

    /// <summary>The car is not rolling backwards; at rest it counts as moving forward.</summary>
    public bool MovingForward
    {
        get
        {
            var v = rb?.velocity ?? Vector3.Zero;
            if (v.LengthSquared() < 1e-12f) return true;
            return Vector3.Dot(transform.forward, Vector3.Normalize(v)) >= 0f;
        }
    }

    protected override void FixedUpdate()
    {
        if (engineSound is not null) engineSound.pitch = 1f + Speed / PitchSpeed;

        steerAngle = inputSteering * SteeringAngleAt(Speed);
        // The hero rolling back while the player already presses on: the wheels stay straight until
        // it has stopped, so the nose does not swing the other way from the key before it drives off.
        if (car is { IsHuman: true } && inputEngine > 0f && !MovingForward && Speed > BrakeSpeedThreshold) steerAngle = 0f;
        foreach (var w in frontWheels) w.steerAngle = steerAngle;

        torque = maxMotorTorque * inputEngine;
        // Backing up is gentler than driving on: only a share of the motor pushes backwards.
        if (inputEngine < 0f && ForwardSpeed < BrakeSpeedThreshold) torque *= Math.Clamp(reverseTorqueShare, 0f, 1f);
        var drive = car?.driveType ?? Car.DriveType.Front;
        (float front, float rear) = drive switch
        {
            Car.DriveType.Rear => (0f, torque * 0.5f),
            Car.DriveType.Quattro => (torque * 0.25f, torque * 0.25f),
            _ => (torque * 0.5f, 0f),
        };
        foreach (var w in frontWheels) w.motorTorque = front;
        foreach (var w in rearWheels) w.motorTorque = rear;

        SetBrake();
    }

    /// <summary>One brake torque for every wheel by the rules of computer and hero cars.</summary>
    public void SetBrake()
    {
        brakeTorque = BrakeFor(car?.IsComputer ?? true, Speed, inputEngine, MovingForward, maxMotorTorque);
        foreach (var w in allWheels) w.brakeTorque = brakeTorque;
    }

    /// <summary>
    /// Computer cars brake fully with the throttle at 0. The hero brakes lightly when coasting
    /// or pressing against the way it rolls, so pressing back first stops the car, then reverses.
    /// </summary>
    public static float BrakeFor(bool computer, float speed, float inputEngine, bool movingForward, float maxMotorTorque)
    {
        if (speed <= BrakeSpeedThreshold) return 0f;
        if (computer) return inputEngine == 0f ? maxMotorTorque : 0f;
        bool brake = inputEngine == 0f || (inputEngine > 0f && !movingForward) || (inputEngine < 0f && movingForward);
        return brake ? maxMotorTorque * HeroBrakeShare : 0f;
    }
}
