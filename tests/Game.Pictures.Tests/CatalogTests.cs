using Hlidka.Content.Pictures;
using Hlidka.Engine.Rendering;

namespace Hlidka.Game.Pictures.Tests;

public class CatalogTests
{
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var (name, _) in PictureCatalog.All) d.Add(name);
        return d;
    }

    /// <summary>Also writes the PNGs to HLIDKA_PICTURES_OUT when set, for looking at them.</summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Every_picture_round_trips_through_png(string name)
    {
        var texture = PictureCatalog.All.Single(p => p.name == name).make();
        var png = PngEncoder.Encode(texture);
        var image = PngDecoder.Decode(png);
        Assert.Equal(texture.width, image.width);
        Assert.Equal(texture.height, image.height);
        Assert.Equal(texture.pixels, image.rgba);

        var folder = Environment.GetEnvironmentVariable("HLIDKA_PICTURES_OUT");
        if (!string.IsNullOrEmpty(folder)) PngEncoder.Save(texture, Path.Combine(folder, name + ".png"));
    }
}
