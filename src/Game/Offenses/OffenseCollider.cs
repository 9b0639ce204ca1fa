using Hlidka.Engine;
using Hlidka.Engine.Physics;

/// <summary>
/// The offense's trigger volume. Its physics layer lets only the patrol car in; a body that is
/// not the day's patrol car is ignored as well, so a stray layer setting cannot complete a mission.
/// </summary>
public sealed class OffenseCollider : Component, ITriggerListener
{
    public Offense? offense;
    public Collider? volume;

    /// <summary>The sphere's own radius, as the scene data set it: the least it ever reaches.</summary>
    private float _baseRadius = -1f;

    protected override void Awake() => volume ??= GetComponent<Collider>();

    /// <summary>Reaches at least <paramref name="radius"/> round its centre (never less than the scene data's radius).</summary>
    public void Reach(float radius)
    {
        if (volume is not SphereCollider sphere) return;
        if (_baseRadius < 0f) _baseRadius = sphere.radius;
        float wanted = Math.Max(_baseRadius, radius);
        if (wanted != sphere.radius) sphere.radius = wanted;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (offense is null || !IsHero(other)) return;
        offense.HeroEnter();
    }

    public void OnTriggerExit(Collider other)
    {
        if (offense is not null && IsHero(other)) offense.HeroExit();
    }

    private static bool IsHero(Collider other)
    {
        var hero = Round.Instance?.hero;
        if (hero is null || hero.isDestroyed) return false;
        var body = other.attachedRigidbody;
        return body is not null ? body.sceneObject == hero.sceneObject : other.sceneObject == hero.sceneObject;
    }
}
