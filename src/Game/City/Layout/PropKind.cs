namespace Hlidka.Content.City;

/// <summary>A single static object placed by the generator.</summary>
public enum PropKind
{
    /// <summary>A parked car on a parking strip; faces along the road.</summary>
    ParkedCar = 0,
    /// <summary>A standing figure that never walks.</summary>
    StandingFigure = 1,
    Tree = 2,
    Bench = 3,
}
