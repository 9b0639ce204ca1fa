/// <summary>One offense as the designers wrote it: its kind, where it stands, how it looks and its Czech radio message.</summary>
public sealed class OffenseConfig
{
    public Offense.Type type;
    public Offense.Place place;
    public Offense.Representation representation;
    public string description = "";
    /// <summary>The road rule behind the mission, shown and read aloud once it is set right.</summary>
    public string lesson = "";
    /// <summary>Whether a man or a woman carries a character offense, as its text tells; null when either may.</summary>
    public Character.Gender? gender;

    public override string ToString() => $"{type} {representation}{(gender is { } g ? $" {g}" : "")} \"{description}\"";
}
