using Hlidka.Engine;
using Hlidka.Engine.Physics;

/// <summary>Keeps a road tile's incoming-traffic volumes live only near the hero.</summary>
public class RoadCollidersActivation : Component
{
    /// <summary>Size class of a road tile for the activation test.</summary>
    public const int TileSizeClass = 1;

    public Collider[] incomingTrafficColliders = [];

    protected override void Update()
    {
        bool active = ObjectActivation.IsBlockInActiveArea(transform.position, TileSizeClass);
        foreach (var c in incomingTrafficColliders)
            if (c is not null && c.enabled != active) c.enabled = active;
    }
}
