/*
 * Checks which font files the locator picks and that the loaded glyphs cover the game's texts. The
 * locator tests search only a temporary folder with fontconfig switched off, so fonts installed on
 * the machine cannot change the result.
 */
using Hlidka.Engine.Raylib;

namespace Hlidka.Engine.Rendering.Tests;

public class FontTests
{
    [Fact]
    public void With_no_font_anywhere_the_message_names_the_fonts_looked_for()
    {
        var empty = Directory.CreateTempSubdirectory("hlidka-nofonts-").FullName;
        Assert.Null(FontLocator.Find(out var lookedFor, [empty], useFontconfig: false));
        foreach (var family in new[] { "DejaVu Sans", "Noto Sans", "Liberation Sans", "Arial" }) Assert.Contains(family, lookedFor);
        Assert.Contains(empty, lookedFor);
    }

    [Fact]
    public void Families_are_tried_in_order_in_the_font_folders_with_their_bold_face()
    {
        var dir = Directory.CreateTempSubdirectory("hlidka-fonts-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "truetype", "liberation"));
        // One byte is enough, as the locator goes by file name and does not need a readable font.
        File.WriteAllBytes(Path.Combine(dir, "truetype", "liberation", "LiberationSans-Regular.ttf"), [0]);
        File.WriteAllBytes(Path.Combine(dir, "arial.ttf"), [0]);
        var found = FontLocator.Find(out _, [dir], useFontconfig: false);
        // Arial lies higher up in the folder, yet Liberation Sans wins: the order of families
        // decides, not the place of the file.
        Assert.Equal("Liberation Sans", found!.family);
        Assert.Null(found.bold);

        File.WriteAllBytes(Path.Combine(dir, "DejaVuSans.ttf"), [0]);
        File.WriteAllBytes(Path.Combine(dir, "DejaVuSans-Bold.ttf"), [0]);
        found = FontLocator.Find(out _, [dir], useFontconfig: false);
        Assert.Equal(("DejaVu Sans", Path.Combine(dir, "DejaVuSans-Bold.ttf")), (found!.family, found.bold));
    }

    [Fact]
    public void The_loaded_glyphs_cover_Czech_and_the_marks_of_the_game_texts()
    {
        var points = FontSet.CodePoints().ToHashSet();
        // Each of these characters fits in a single char, so its value is also its code point.
        foreach (char c in "ÁČĎÉĚÍŇÓŘŠŤÚŮÝŽáčďéěíňóřšťúůýž·⁞–…„“•") Assert.Contains((int)c, points);
    }
}
