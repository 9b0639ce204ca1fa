namespace Brevona.Network.Data;

/// <summary>A save slot's number and metadata text as the gateway lists them.</summary>
public sealed class SlotMetadata
{
    public int slotNumber;
    public string? metadata;
}
