using Hlidka.Engine;
using Hlidka.Engine.Physics;

/// <summary>Puts a visible wheel where its wheel collider says it is: steered, sprung and rolling.</summary>
public class WheelVisual : Component
{
    public WheelCollider? wheel;

    protected override void LateUpdate()
    {
        if (wheel is null || wheel.isDestroyed || !wheel.isActiveAndEnabled) return;
        wheel.GetWorldPose(out var position, out var rotation);
        transform.SetPositionAndRotation(position, rotation);
    }
}
