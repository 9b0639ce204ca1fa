using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

/// <summary>The computer driver of a traffic car.</summary>
public partial class ComputerControl : Component
{
    public Car? car;
    public CarMove? carMove;
    public Sensors? sensors;
    public Rigidbody? rb;
    /// <summary>Shown during a left turn.</summary>
    public SceneObject? leftDirectionalLight;
    /// <summary>Shown during a right turn.</summary>
    public SceneObject? rightDirectionalLight;
    /// <summary>The checkpoint is a crossing's entry, so the car may have to give way.</summary>
    public bool crossroadAproaching;
    /// <summary>The indicator state last set; straight on means none.</summary>
    public Road.CrossingType crossingTypeVisual;
    /// <summary>The chosen way on after the checkpoint.</summary>
    public NextCheckpoint? nextCheckpointObject;
    /// <summary>How fast the steering input moves, in input units per second.</summary>
    public float inputIncSpeed = 2f;
    public Quaternion startRotation = Quaternion.Identity;

    // Designers' settings that no behaviour reads.
    public Road.CrossingType crossingType;
    public int turnRightSteerScale;
    public int turnLeftSteerScale;
    public bool crashed;
}
