using Hlidka.Engine;

/// <summary>
/// One district's fixed spawn places, handed out as shuffled decks: every place once per pass,
/// park places for park offenses and road places for everything else.
/// </summary>
public class SpawnPlacesDistrict : Component
{
    public District.Name district;
    public SceneObject? parkParent;
    public SceneObject? roadParent;
    public List<SpawnPlace> park = [];
    public List<SpawnPlace> road = [];

    /// <summary>The deck still to be drawn for a kind of place, refilled first when it is empty.</summary>
    public List<SpawnPlace> GetRest(Offense.Place place)
    {
        var deck = place == Offense.Place.Park ? park : road;
        if (deck.Count == 0) FiilAndShuffle(place);
        return deck;
    }

    /// <summary>
    /// The next place of the deck; null when the district has no place of that kind. With
    /// <paramref name="within"/>, the next one it accepts (the rest keep their order), or null
    /// when it accepts none of this pass.
    /// </summary>
    public SpawnPlace? GetNext(Offense.Place place, Func<System.Numerics.Vector3, bool>? within = null)
    {
        var rest = GetRest(place);
        if (rest.Count == 0)
        {
            Log.Warning($"District {district} has no {(place == Offense.Place.Park ? "park" : "road")} spawn place.");
            return null;
        }
        int at = within is null ? 0 : rest.FindIndex(p => p is not null && !p.isDestroyed && within(p.transform.position));
        if (at < 0) return null;
        var next = rest[at];
        rest.RemoveAt(at);
        return next;
    }

    private void FiilAndShuffle(Offense.Place type)
    {
        var parent = type == Offense.Place.Park ? parkParent : roadParent;
        var deck = type == Offense.Place.Park ? park : road;
        var working = new List<SpawnPlace>();
        if (parent is not null)
            foreach (var child in parent.children)
                if (child.GetComponent<SpawnPlace>() is { } place) working.Add(place);
        Shuffle.AppendPermutation(deck, working);
    }
}
