namespace Hlidka.Engine.Physics;

/// <summary>
/// The physics layers by index (0 … 31) and name, the matrix of which layers collide and the matrix
/// of which layers' colliders can enter which layers' trigger volumes. Process-wide: the scene data
/// names its layers and sets both matrices once at start-up.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int Ground = 1;
    public const int Architecture = 2;
    public const int Traffic = 3;
    public const int Player = 4;
    public const int Characters = 5;
    public const int Triggers = 6;
    public const int Props = 7;
    /// <summary>Colliders on this layer are skipped by ray casts that use the default mask.</summary>
    public const int IgnoreRaycast = 8;

    private static readonly string[] Names = new string[Count];
    private static readonly uint[] CollisionRows = new uint[Count];
    private static readonly uint[] TriggerRows = new uint[Count];

    static PhysicsLayers() => ResetToDefaults();

    /// <summary>The built-in names, everything colliding with everything, every trigger enterable.</summary>
    public static void ResetToDefaults()
    {
        Array.Fill(Names, "");
        Names[Default] = "Default";
        Names[Ground] = "Ground";
        Names[Architecture] = "Architecture";
        Names[Traffic] = "Traffic";
        Names[Player] = "Player";
        Names[Characters] = "Characters";
        Names[Triggers] = "Triggers";
        Names[Props] = "Props";
        Names[IgnoreRaycast] = "Ignore Raycast";
        Array.Fill(CollisionRows, uint.MaxValue);
        Array.Fill(TriggerRows, uint.MaxValue);
    }

    /// <summary>Names a free layer (or renames one) for the scene data.</summary>
    public static bool Define(int layer, string name)
    {
        if (!IsValid(layer)) { Log.Error($"Physics layer {layer} is outside 0 … {Count - 1}."); return false; }
        if (string.IsNullOrWhiteSpace(name)) { Log.Error($"Physics layer {layer} needs a name."); return false; }
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer) { Log.Error($"Physics layer name '{name}' is already layer {existing}."); return false; }
        Names[layer] = name;
        return true;
    }

    /// <summary>The index of a named layer, or −1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or invalid one.</summary>
    public static string LayerToName(int layer) => IsValid(layer) ? Names[layer] : "";

    public static bool IsValid(int layer) => (uint)layer < Count;

    /// <summary>Whether solid colliders on the two layers collide (symmetric).</summary>
    public static bool GetCollision(int a, int b) =>
        IsValid(a) && IsValid(b) && (CollisionRows[a] & (1u << b)) != 0;

    public static void SetCollision(int a, int b, bool collide)
    {
        if (!IsValid(a) || !IsValid(b)) { Log.Error($"Collision between physics layers {a} and {b} refused: no such layer."); return; }
        Set(CollisionRows, a, b, collide);
        Set(CollisionRows, b, a, collide);
    }

    public static void SetCollision(string a, string b, bool collide) => SetCollision(Resolve(a), Resolve(b), collide);

    /// <summary>Whether a collider on <paramref name="colliderLayer"/> can enter a trigger volume on <paramref name="triggerLayer"/>.</summary>
    public static bool CanEnterTrigger(int colliderLayer, int triggerLayer) =>
        IsValid(colliderLayer) && IsValid(triggerLayer) && (TriggerRows[triggerLayer] & (1u << colliderLayer)) != 0;

    public static void SetTriggerEntry(int colliderLayer, int triggerLayer, bool canEnter)
    {
        if (!IsValid(colliderLayer) || !IsValid(triggerLayer)) { Log.Error($"Trigger entry from physics layer {colliderLayer} into {triggerLayer} refused: no such layer."); return; }
        Set(TriggerRows, triggerLayer, colliderLayer, canEnter);
    }

    /// <summary>Exactly the layers of <paramref name="mask"/> can enter triggers on <paramref name="triggerLayer"/>.</summary>
    public static void SetTriggerEntryMask(int triggerLayer, LayerMask mask)
    {
        if (!IsValid(triggerLayer)) { Log.Error($"Trigger entry mask for physics layer {triggerLayer} refused: no such layer."); return; }
        TriggerRows[triggerLayer] = (uint)mask.value;
    }

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask (what a body on it can hit).</summary>
    public static LayerMask GetCollisionMask(int layer) => IsValid(layer) ? new LayerMask((int)CollisionRows[layer]) : new LayerMask(0);

    private static int Resolve(string name)
    {
        int i = NameToLayer(name);
        if (i < 0) Log.Error($"Physics layer '{name}' is not defined.");
        return i;
    }

    private static void Set(uint[] rows, int row, int column, bool value)
    {
        if (value) rows[row] |= 1u << column; else rows[row] &= ~(1u << column);
    }
}
