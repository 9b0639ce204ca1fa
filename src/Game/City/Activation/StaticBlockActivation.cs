using Hlidka.Engine;

/// <summary>Shows a whole block of buildings and props only while it is near enough to the hero.</summary>
public class StaticBlockActivation : Component
{
    /// <summary>The block's size class, 0 … 6: an index into <see cref="ObjectActivation.blockRadius"/>.</summary>
    public int longestSide;

    public StaticObjectCollidersActivation[]? colliders;

    private bool _unregistered;

    protected override void Start()
    {
        if (colliders is null)
        {
            _unregistered = true;
            Log.Warning("Register Objects in Editor Mode!");
        }
    }

    protected override void Update()
    {
        if (_unregistered || colliders is null) return;
        bool active = ObjectActivation.IsBlockInActiveArea(transform.position, longestSide);
        foreach (var o in colliders)
            if (o is not null && !o.isDestroyed) o.sceneObject.SetActive(active);
    }
}
