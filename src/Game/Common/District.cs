using Hlidka.Engine;

/// <summary>A district of the city. The enumeration orders every per-district list in the game.</summary>
public partial class District : Component
{
    public enum Name
    {
        StareMesto = 0,
        SlunecnePobrezi = 1,
        ZlateMesto = 2,
        SedyVrch = 3,
        NoveMesto = 4,
        ZapadniOstrov = 5,
        MladaVes = 6,
        OspalaLhota = 7,
    }

    public const int Count = 8;

    /// <summary>
    /// The index of a per-district field for a value: each district's own value maps to itself,
    /// anything else to <see cref="Name.StareMesto"/>.
    /// </summary>
    public static int FieldIndex(int value) => value is >= 1 and < Count ? value : 0;

    public static int FieldIndex(Name value) => FieldIndex((int)value);
}
