using System.Numerics;
using Hlidka.Desktop;
using Hlidka.Showcases;

namespace Hlidka.Engine.Rendering.Tests;

/// <summary>Name plates of the look scenes (districts over the city, cars in the garage) never cover each other.</summary>
public class LookSceneLabelTests
{
    [Fact]
    public void Plates_that_would_overlap_are_moved_apart_and_apart_ones_stay()
    {
        var size = new Vector2(320, 60);
        // Two district centres close together (as Zlaté Město and Šedý Vrch), one far away.
        var at = new[] { new Vector2(700, 160), new Vector2(760, 140), new Vector2(300, 600) };
        CityOverviewLabels.Spread(at, size);
        Assert.True(MathF.Abs(at[0].Y - at[1].Y) >= size.Y - 0.01f, $"plates at {at[0]} and {at[1]} still overlap");
        Assert.Equal(new Vector2(300, 600), at[2]);
        Assert.Equal(700f, at[0].X);
    }
}
