/*
 * Fills the rank labels and insignia once, in Start, from the round in AppState; without a round
 * they stay as they were built.
 */
using System.Globalization;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;

/// <summary>The rank display of the day's screen.</summary>
public sealed class Dashboard : Component
{
    public Text? rank;
    public Text? rankLevel;
    public Image? rankImage;
    public Sprite?[] visuals = [];

    protected override void Start()
    {
        if (AppState.roundConfig is not { } round) return;
        if (rank is not null) rank.text = round.playerRank.ToString();
        if (rankLevel is not null) rankLevel.text = round.rankLevel.ToString(CultureInfo.InvariantCulture);
        int i = (int)round.playerRank;
        // The unsigned comparison rejects negative ranks too: -1 becomes 4294967295, past any
        // length, and the image keeps its sprite.
        if (rankImage is not null && (uint)i < (uint)visuals.Length) rankImage.sprite = visuals[i];
    }
}
