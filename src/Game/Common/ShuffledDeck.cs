using Hlidka.Engine;

/// <summary>
/// Draws from the front; when a draw finds it empty, it refills with a uniformly random
/// permutation of its source, so each element comes once per pass.
/// </summary>
public sealed class ShuffledDeck<T>
{
    private readonly List<T> _deck = [];

    public ShuffledDeck(IEnumerable<T> source) => this.source = [.. source];

    public List<T> source { get; }

    /// <summary>Elements left in the current pass.</summary>
    public int remaining => _deck.Count;

    public bool isEmpty => source.Count == 0;

    /// <summary>The next element; default when the source itself is empty.</summary>
    public T? Draw()
    {
        if (_deck.Count == 0) Refill();
        if (_deck.Count == 0) return default;
        var item = _deck[0];
        _deck.RemoveAt(0);
        return item;
    }

    private void Refill()
    {
        var working = new List<T>(source);
        Shuffle.AppendPermutation(_deck, working);
    }
}
