/// <summary>One offense as the designers wrote it: its kind, where it stands, how it looks and its Czech radio message.</summary>
public sealed class OffenseConfig
{
    public Offense.Type type;
    public Offense.Place place;
    public Offense.Representation representation;
    public string description = "";

    public override string ToString() => $"{type} {representation} \"{description}\"";
}
