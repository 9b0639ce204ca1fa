/*
 * Checks the loading of SVG files into textures, both the game's own art and deliberately bad
 * files. The constructor subscribes to the log and collects error lines in _errors, and Dispose
 * unsubscribes and removes the temporary folder. xUnit makes a new instance for each test case, so
 * each starts with an empty list and a folder of its own. Good files must load without an error
 * line; a refused file must give the placeholder at the requested size and a single line that
 * names it.
 */
using Hlidka.Content.Pictures;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Game.Pictures.Tests;

public sealed class PictureFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hlidka-pictures-").FullName;
    private readonly List<string> _errors = [];
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added.
    /// </summary>
    private readonly Action<LogLine> _listen;

    public PictureFileTests()
    {
        // List is not made for concurrent writes, so the lock keeps additions apart if lines are
        // logged from several threads.
        _listen = line => { if (line.level == LogLevel.Error) lock (_errors) _errors.Add(line.text); };
        Log.LineWritten += _listen;
    }

    public void Dispose()
    {
        // The log outlives this instance: left subscribed, it would keep the instance alive and go
        // on filling its list during later tests.
        Log.LineWritten -= _listen;
        Directory.Delete(_dir, recursive: true);
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Only the left half is painted, so a test can tell from one red and one clear pixel whether
    /// the drawing was scaled correctly.
    /// </summary>
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="20" viewBox="0 0 40 20"><rect x="0" y="0" width="20" height="20" fill="#FF0000"/></svg>""";

    /// <summary>
    /// True only if every pixel has exactly the placeholder colour, alpha included; one differing
    /// byte is enough for false.
    /// </summary>
    private static bool IsPlaceholder(Texture t)
    {
        var (r, g, b, a) = PictureFiles.PlaceholderColour.ToBytes();
        for (int i = 0; i < t.pixels.Length; i += 4)
            if (t.pixels[i] != r || t.pixels[i + 1] != g || t.pixels[i + 2] != b || t.pixels[i + 3] != a) return false;
        return true;
    }

    [Fact]
    public void Every_art_file_loads_at_its_own_size_and_twice_it()
    {
        var files = Directory.GetFiles(PictureFiles.folder, "*.svg");
        // Without this, an empty or wrong folder would let the loop pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (var path in files)
        {
            var name = Path.GetFileName(path);
            var size = PictureFiles.SizeOf(name);
            // SizeOf gives null for a refused file, and the lines collected so far then supply the
            // reason in the message.
            Assert.True(size is not null, $"{name} is refused: {string.Join(" | ", _errors)}");
            var (w, h) = size.Value;
            foreach (int k in new[] { 1, 2 })
            {
                var t = PictureFiles.Texture(name, w * k, h * k);
                Assert.Equal((w * k, h * k), (t.width, t.height));
                Assert.False(IsPlaceholder(t), name);
                // Every fourth byte, from index 3, is alpha. One above zero shows that something
                // was drawn, as a clear texture would pass the placeholder check.
                Assert.Contains(t.pixels.Where((_, i) => i % 4 == 3), a => a > 0);
            }
        }
        Assert.Empty(_errors);
    }

    [Fact]
    public void Every_picture_of_the_catalogue_comes_from_a_file_without_complaint()
    {
        // Emptied first so that make() does not simply hand back a texture kept from an earlier
        // test.
        PictureCache.Clear();
        foreach (var (name, make) in PictureCatalog.All) Assert.False(IsPlaceholder(make()), name);
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_file_is_rendered_once_for_each_size()
    {
        var path = Write("square.svg", Square);
        // The count is shared and already includes other tests' renderings, so the asserts use the
        // difference.
        int before = PictureFiles.renders;
        var a = PictureFiles.Texture(path, 40, 20);
        var again = PictureFiles.Texture(path, 40, 20);
        Assert.Same(a, again);
        Assert.Equal(before + 1, PictureFiles.renders);
        var big = PictureFiles.Texture(path, 160, 80);
        // The new size costs one more rendering, while the repeated request above cost none. At
        // 160 wide the red ends at x = 80, which is why 70 and 90 are probed below.
        Assert.Equal(before + 2, PictureFiles.renders);
        // The left half is red, the right half clear, at either size.
        Assert.Equal(Color.FromHex("#FF0000"), a.GetPixel(5, 10));
        Assert.Equal(0f, a.GetPixel(35, 10).a);
        Assert.Equal(Color.FromHex("#FF0000"), big.GetPixel(70, 40));
        Assert.Equal(0f, big.GetPixel(90, 40).a);
    }

    /// <summary>
    /// Each row holds a label, the file's text and a fragment expected in the error line. Empty
    /// text means that no file is written. Cycles must be told apart from mere size, and references
    /// leaving the document are tried through an image, a use, a style url and an import.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles() => new()
    {
        { "missing", "", "missing" },
        { "broken", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect></svg>""", "not well-formed" },
        { "not svg", """<html width="10" height="10"/>""", "not <svg>" },
        { "no size", """<svg xmlns="http://www.w3.org/2000/svg"><rect width="5" height="5"/></svg>""", "no size" },
        { "huge", """<svg xmlns="http://www.w3.org/2000/svg" width="100000" height="100000"/>""", "larger than" },
        { "use of itself", """<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="10" height="10"><g id="a"><use xlink:href="#a"/></g></svg>""", "repeat itself" },
        { "uses in a ring", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><g id="a"><use href="#b"/></g><g id="b"><use href="#a"/></g></svg>""", "repeat itself" },
        { "copies that multiply", Laughs(), "more than" },
        { "outside image", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><image href="http://127.0.0.1:9/x.png" width="10" height="10"/></svg>""", "outside" },
        { "outside file", """<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="10" height="10"><use xlink:href="other.svg#a"/></svg>""", "outside" },
        { "outside paint", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect width="5" height="5" style="fill: url('file:///etc/passwd#x')"/></svg>""", "outside" },
        { "import", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><style>@import "http://127.0.0.1:9/a.css";</style></svg>""", "outside" },
        { "entity", """<!DOCTYPE svg [<!ENTITY x SYSTEM "file:///etc/passwd">]><svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><text>&x;</text></svg>""", "not well-formed" },
    };

    /// <summary>Ten levels of ten copies each: small as text, a billion elements when expanded.</summary>
    private static string Laughs()
    {
        var sb = new System.Text.StringBuilder("""<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><defs><rect id="l0" width="1" height="1"/>""");
        // Group l1 stands for 10 rectangles, l2 for 100 and l9 for 10⁹, although the text holds
        // only 9 × 10 + 1 = 91 uses.
        for (int level = 1; level <= 9; level++)
        {
            sb.Append($"""<g id="l{level}">""");
            // Each use points one level down, so there is no cycle and the file has to be refused
            // for its number of copies, not for repeating itself.
            for (int i = 0; i < 10; i++) sb.Append($"""<use href="#l{level - 1}"/>""");
            sb.Append("</g>");
        }
        return sb.Append("""</defs><use href="#l9"/></svg>""").ToString();
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_gives_the_placeholder_and_one_line_naming_it(string what, string text, string reason)
    {
        // "use of itself" becomes use-of-itself.svg.
        var name = what.Replace(' ', '-') + ".svg";
        var path = text.Length == 0 ? Path.Combine(_dir, name) : Write(name, text);
        var small = PictureFiles.Texture(path, 30, 12);
        // A second size of the same file checks that the placeholder takes on whatever size is
        // asked for and that the failure is not logged again.
        var large = PictureFiles.Texture(path, 64, 64);
        Assert.Equal((30, 12), (small.width, small.height));
        Assert.Equal((64, 64), (large.width, large.height));
        Assert.True(IsPlaceholder(small) && IsPlaceholder(large), what);
        Assert.Null(PictureFiles.SizeOf(path));
        // Two Texture calls and one SizeOf call have met the bad file by now, yet only one error
        // line may exist.
        var line = Assert.Single(_errors);
        Assert.Contains(path, line);
        Assert.Contains(reason, line);
    }
}
