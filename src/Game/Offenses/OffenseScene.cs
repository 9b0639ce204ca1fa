using System.Numerics;
using Hlidka.Content.CityScene;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

namespace Hlidka.Content.Offenses;

/// <summary>
/// Scene data of the day's missions: the offense object with its looks, ring and trigger volume,
/// and the arrow above the patrol car. Only the patrol car's layer can enter the offense's trigger.
/// </summary>
public static class OffenseScene
{
    /// <summary>The physics layer of the offense's trigger volume.</summary>
    public const int OffenseLayer = 9;
    public const string OffenseLayerName = "Offense";

    /// <summary>The trigger reaches this far round the ring's centre: inside the ring, before a car's bumper.</summary>
    public const float TriggerRadius = 1.6f;
    /// <summary>The trigger's centre stands at about a car's middle height.</summary>
    public const float TriggerHeight = 0.5f;

    public const string CompletedBrief = "Výborně, máš to! Počkej na další hlášení z vysílačky.";

    /// <summary>The offense and the arrow; the round points at both.</summary>
    public static Offense Build(Round round, CityScene.CityScene city)
    {
        PhysicsLayers.Define(OffenseLayer, OffenseLayerName);
        PhysicsLayers.SetTriggerEntryMask(OffenseLayer, new LayerMask(1 << PhysicsLayers.Player));

        var palette = new CityPalette();
        var offenseObject = new SceneObject("Offense");
        var offense = offenseObject.AddComponent<Offense>();
        offense.spawnPlacesStatic = city.spawnPlaces;
        offense.cityExtent = Math.Max(city.layout.BoundsMax.X - city.layout.BoundsMin.X, city.layout.BoundsMax.Z - city.layout.BoundsMin.Z);
        offense.completedBrief = CompletedBrief;

        var visualObject = new SceneObject("Visual", offenseObject);
        var circle = new SceneObject("Circle", visualObject);
        OffenseMarkers.Ring(circle, palette);
        var looks = new SceneObject("Offense Visuals", visualObject);
        var visual = visualObject.AddComponent<OffenseVisual>();
        visual.circle = circle;
        visual.offenseVisuals = looks;
        OffenseLooks.Build(visual, looks, palette);
        offense.visual = visual;

        var trigger = new SceneObject("Trigger", offenseObject) { layer = OffenseLayer };
        trigger.transform.localPosition = new Vector3(0, TriggerHeight, 0);
        var sphere = trigger.AddComponent<SphereCollider>();
        sphere.radius = TriggerRadius;
        sphere.isTrigger = true;
        var collider = trigger.AddComponent<OffenseCollider>();
        collider.offense = offense;
        collider.volume = sphere;
        offense.offenseCollider = collider;
        offense.triggerHeight = TriggerHeight;

        var arrowObject = new SceneObject("Navigation");
        OffenseMarkers.Arrow(arrowObject, palette);
        var navigation = arrowObject.AddComponent<Navigation>();
        navigation.target = offense;

        round.target = offense;
        round.navigation = navigation;
        return offense;
    }
}
