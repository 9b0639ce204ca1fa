namespace Hlidka.Content.Pictures;

/// <summary>The tileable ground surfaces of the city.</summary>
public enum GroundKind
{
    Asphalt,
    Pavement,
    /// <summary>Old-town setts.</summary>
    Cobbles,
    Grass,
    Sand,
    Water,
    /// <summary>Ploughed soil with rows of crops, running top to bottom.</summary>
    Field,
}
