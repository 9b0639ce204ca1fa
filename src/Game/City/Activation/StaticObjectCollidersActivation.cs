using Hlidka.Engine;
using Hlidka.Engine.Physics;

/// <summary>Makes a static object solid only while it lies within the single-object radius of the hero.</summary>
public class StaticObjectCollidersActivation : Component
{
    public Collider[]? colliders;

    /// <summary>Whether this component last switched the colliders on.</summary>
    public bool collidersActive;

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
        if (_unregistered) return;
        TryActivateColliders(ObjectActivation.IsSingleObjectInActiveArea(transform.position));
    }

    public void TryActivateColliders(bool activate)
    {
        if (colliders is null || activate == collidersActive) return;
        foreach (var c in colliders)
            if (c is not null) c.enabled = activate;
        collidersActive = activate;
    }

    public void ActivateSelf(bool activate)
    {
        enabled = activate;
        if (!activate && collidersActive) TryActivateColliders(false);
    }
}
