namespace Hlidka.Engine.Physics;

/// <summary>A set of physics layers as a bit mask (bit n = layer n).</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int value) => this.value = value;

    public int value { get; }

    public static LayerMask Everything => new(-1);
    public static LayerMask Nothing => new(0);

    /// <summary>Every layer except "Ignore Raycast": what a ray cast hits unless told otherwise.</summary>
    public static LayerMask DefaultRaycastLayers => new(~(1 << PhysicsLayers.IgnoreRaycast));

    public bool Contains(int layer) => PhysicsLayers.IsValid(layer) && (value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; an unknown name is logged and left out.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = PhysicsLayers.NameToLayer(name);
            if (layer < 0) { Log.Error($"Physics layer '{name}' is not defined; left out of the mask."); continue; }
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    public static int NameToLayer(string name) => PhysicsLayers.NameToLayer(name);
    public static string LayerToName(int layer) => PhysicsLayers.LayerToName(layer);

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    public bool Equals(LayerMask other) => value == other.value;
    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override string ToString() => $"LayerMask(0x{value:X8})";
}
