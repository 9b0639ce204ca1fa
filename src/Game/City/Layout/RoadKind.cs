namespace Hlidka.Content.City;

/// <summary>The road component's tile kind: a junction where cars give way, or a plain piece of road.</summary>
public enum RoadKind
{
    Crossroad = 0,
    SimpleInOut = 1,
}
