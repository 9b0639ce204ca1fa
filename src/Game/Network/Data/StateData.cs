namespace Brevona.Network.Data;

/// <summary>One named state text of a save slot.</summary>
public sealed class StateData
{
    public string? name;
    public string? state;

    public StateData() { }

    public StateData(string? name, string? state)
    {
        this.name = name;
        this.state = state;
    }

    public override string ToString() => string.Format("State name: {0}, state: {1}", name, state);
}
