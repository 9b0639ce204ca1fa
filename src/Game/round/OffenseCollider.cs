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

    protected override void Awake() => volume ??= GetComponent<Collider>();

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
