using Hlidka.Engine;

/// <summary>The one uniform shuffle behind every deck of the game (places, offenses, cars, characters).</summary>
public static class Shuffle
{
    /// <summary>
    /// Moves every element of <paramref name="working"/> to the end of <paramref name="into"/> in a
    /// uniformly random order, picking each by a random index in [0, count); <paramref name="working"/> ends empty.
    /// </summary>
    public static void AppendPermutation<T>(List<T> into, List<T> working)
    {
        while (working.Count > 0)
        {
            int i = RandomSource.Range(0, working.Count);
            into.Add(working[i]);
            working.RemoveAt(i);
        }
    }
}
