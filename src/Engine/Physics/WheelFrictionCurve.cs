namespace Hlidka.Engine.Physics;

/// <summary>
/// Grip of a tyre as a function of slip: rising from 0 to the extremum (the most grip), falling to
/// the asymptote and staying there for larger slip. Values are multiples of the wheel's load,
/// times <see cref="stiffness"/>.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public static WheelFrictionCurve DefaultForward => new() { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f };
    public static WheelFrictionCurve DefaultSideways => new() { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };

    /// <summary>Grip (load multiple) at a slip of <paramref name="slip"/> (its size counts, not its sign).</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float value;
        if (s <= extremumSlip)
        {
            float t = extremumSlip > 0f ? s / extremumSlip : 1f;
            value = extremumValue * t * (2f - t);
        }
        else if (s < asymptoteSlip)
        {
            float t = (s - extremumSlip) / (asymptoteSlip - extremumSlip);
            float smooth = t * t * (3f - 2f * t);
            value = extremumValue + (asymptoteValue - extremumValue) * smooth;
        }
        else value = asymptoteValue;
        return value * stiffness;
    }

    /// <summary>The most grip anywhere on the curve.</summary>
    public readonly float peak => MathF.Max(extremumValue, asymptoteValue) * stiffness;

    internal readonly bool IsValid =>
        float.IsFinite(extremumSlip) && float.IsFinite(extremumValue) && float.IsFinite(asymptoteSlip)
        && float.IsFinite(asymptoteValue) && float.IsFinite(stiffness)
        && extremumSlip > 0f && asymptoteSlip > extremumSlip && extremumValue >= 0f && asymptoteValue >= 0f && stiffness >= 0f;
}
