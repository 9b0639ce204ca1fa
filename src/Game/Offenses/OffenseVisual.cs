using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Tweens;

/// <summary>
/// Shows the current offense: the ring on the ground and, at a fixed place, its little scene
/// (a car on the pavement, an overturned bus, a cow …). Both grow in when a mission is placed and
/// shrink away when it is completed.
/// </summary>
public sealed class OffenseVisual : Component
{
    /// <summary>How long the look and the ring take to grow in or shrink away.</summary>
    public const float AnimTime = 0.4f;

    /// <summary>The ring floats this far above the look's base, clear of the ground.</summary>
    public static readonly Vector3 CircleLift = new(0f, 0.01f, 0f);

    public SceneObject? circle;
    public SceneObject? offenseVisuals;

    public SceneObject? car;
    public SceneObject? carParking;
    public SceneObject? carSidewalk;
    public SceneObject? carYTurned;
    public SceneObject? human;
    public SceneObject? humansTwo;
    public SceneObject? humansThree;
    public SceneObject? humanSidewalk;
    public SceneObject? dog;
    public SceneObject? cow;
    public SceneObject? sheep;
    public SceneObject? carHuman;
    public SceneObject? truckHuman;
    public SceneObject? carsTwo;
    public SceneObject? busOverturned;
    public SceneObject? humanDog;

    public SceneObject? activeVisual;

    protected override void Awake()
    {
        if (offenseVisuals is not null)
            foreach (var child in offenseVisuals.children)
            {
                child.transform.localScale = Vector3.Zero;
                child.SetActive(false);
            }
        if (circle is not null) circle.transform.localScale = Vector3.Zero;
    }

    /// <summary>The look object of a representation; none for <see cref="Offense.Representation.None"/>.</summary>
    public SceneObject? LookOf(Offense.Representation representation) => representation switch
    {
        Offense.Representation.Car => car,
        Offense.Representation.CarParking => carParking,
        Offense.Representation.CarSidewalk => carSidewalk,
        Offense.Representation.CarYTurned => carYTurned,
        Offense.Representation.Human => human,
        Offense.Representation.HumansTwo => humansTwo,
        Offense.Representation.HumansThree => humansThree,
        Offense.Representation.HumanSidewalk => humanSidewalk,
        Offense.Representation.Dog => dog,
        Offense.Representation.Cow => cow,
        Offense.Representation.Sheep => sheep,
        Offense.Representation.CarHuman => carHuman,
        Offense.Representation.TruckHuman => truckHuman,
        Offense.Representation.CarsTwo => carsTwo,
        Offense.Representation.BusOverturned => busOverturned,
        Offense.Representation.HumanDog => humanDog,
        _ => null,
    };

    public void Set(OffenseConfig config)
    {
        if (config.type != Offense.Type.Motionless && config.type != Offense.Type.Badass)
        {
            // On a car or a character the ring alone marks it, centred on the carrier.
            activeVisual = null;
            if (circle is not null) circle.transform.localPosition = CircleLift;
        }
        else
        {
            // The loader refuses a fixed-place offense without a look; should one slip through, only the ring shows.
            activeVisual = LookOf(config.representation);
            if (circle is not null) circle.transform.localPosition = (activeVisual?.transform.localPosition ?? Vector3.Zero) + CircleLift;
        }
        if (activeVisual is not null)
        {
            activeVisual.SetActive(true);
            Tween.Scale(activeVisual.transform, 1f, AnimTime);
        }
        if (circle is not null) Tween.Scale(circle.transform, 1f, AnimTime);
    }

    public void Hide()
    {
        if (activeVisual is { } look)
        {
            Tween.Scale(look.transform, 0f, AnimTime).OnComplete(() => look.SetActive(false));
        }
        if (circle is not null) Tween.Scale(circle.transform, 0f, AnimTime);
    }

    public Vector3 GetVisualPosition() => circle is not null ? circle.transform.position : transform.position;
}
