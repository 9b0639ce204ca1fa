namespace Hlidka.Engine.Physics;

/// <summary>How a push on a body is meant.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (mass units × units/s²) acting for one physics step.</summary>
    Force = 0,
    /// <summary>A continuous acceleration for one physics step, whatever the mass.</summary>
    Acceleration = 5,
    /// <summary>An instant impulse (mass units × units/s).</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange = 2,
}
