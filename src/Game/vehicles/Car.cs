using Hlidka.Engine;

/// <summary>A wheeled vehicle: the patrol car or a traffic car.</summary>
public partial class Car : Component
{
    public enum BodyType
    {
        Basic = 0,
        Bus = 1,
        Combi = 2,
        Sporty = 3,
        Truck = 4,
        Mini = 5,
    }
}
