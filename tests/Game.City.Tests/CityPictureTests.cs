using Hlidka.Content.City;

namespace Hlidka.Game.City.Tests;

/// <summary>
/// Draws the shipped city, north up, so that a person can judge the layout: set HLIDKA_CITY_PNG to
/// a folder to keep the pictures, otherwise they go to the test's output folder.
/// </summary>
public class CityPictureTests
{
    [Fact]
    public void The_city_and_its_first_round_are_drawn_as_pictures()
    {
        var folder = Environment.GetEnvironmentVariable("HLIDKA_CITY_PNG") is { Length: > 0 } f ? f : AppContext.BaseDirectory;
        Directory.CreateDirectory(folder);
        var city = Cities.Shipped;
        var whole = Path.Combine(folder, "city.png");
        var round = Path.Combine(folder, "city-first-round.png");
        new CityPicture(city, 2f).DrawCity().Save(whole);
        new CityPicture(city, 2f).DrawCity([District.Name.StareMesto, District.Name.MladaVes]).Save(round);
        foreach (var path in new[] { whole, round })
        {
            var bytes = File.ReadAllBytes(path);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
            // Width and height in the header: two pixels a unit, eight units a tile.
            Assert.Equal(city.Columns * 16, bytes[16] << 24 | bytes[17] << 16 | bytes[18] << 8 | bytes[19]);
            Assert.Equal(city.Rows * 16, bytes[20] << 24 | bytes[21] << 16 | bytes[22] << 8 | bytes[23]);
        }
    }
}
