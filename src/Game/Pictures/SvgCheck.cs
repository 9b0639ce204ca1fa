using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace Hlidka.Content.Pictures;

/// <summary>
/// Reads a picture file and refuses what a picture must not be, before any renderer sees it:
/// missing or unreadable, not SVG, larger than <see cref="MaxFileBytes"/> or
/// <see cref="MaxElements"/> elements (counting what <c>use</c> copies), of a declared size past
/// <see cref="MaxDeclaredSide"/>, a <c>use</c> that reaches itself, or any reference to
/// something outside the file (a link, a <c>url(…)</c> or an import that does not start with
/// "#"), so rendering never opens another file nor the network. The error names the file and,
/// where there is one, the line.
/// </summary>
public static partial class SvgCheck
{
    public const long MaxFileBytes = 4 * 1024 * 1024;
    public const int MaxElements = 100_000;
    public const int MaxDeclaredSide = 16_384;

    public readonly record struct Result(string? text, int width, int height, string? error);

    private const string SvgNamespace = "http://www.w3.org/2000/svg";

    /// <summary>XML reading that never resolves anything outside the text: no DTD, no entities, no resolver.</summary>
    public static XmlReaderSettings ReaderSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxFileBytes,
        IgnoreComments = true,
    };

    public static Result Read(string path)
    {
        // Only a regular file under the cap: a pipe would hold the start, a device fill the memory.
        string? text = Hlidka.Engine.Storage.StoredFile.ReadText(path, MaxFileBytes, out var outcome, out string problem);
        if (text is null)
            return Fail(outcome == Hlidka.Engine.Storage.StoredFile.Outcome.Missing ? $"{path}: the file is missing" : $"{path}: the file cannot be read ({problem})");
        return Check(path, text);
    }

    public static Result Check(string path, string text)
    {
        XDocument doc;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), ReaderSettings());
            doc = XDocument.Load(reader, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            return Fail($"{path}:{e.LineNumber}:{e.LinePosition}: not well-formed ({e.Message})");
        }
        var root = doc.Root!;
        if (root.Name.LocalName != "svg" || (root.Name.NamespaceName != SvgNamespace && root.Name.NamespaceName != ""))
            return Fail($"{path}:{Line(root)}: the root element is <{root.Name.LocalName}>, not <svg>");

        var (width, height, sizeError) = SizeOf(root);
        if (sizeError is not null) return Fail($"{path}:{Line(root)}: {sizeError}");

        var ids = new Dictionary<string, XElement>();
        int count = 0;
        foreach (var e in root.DescendantsAndSelf())
        {
            if (++count > MaxElements) return Fail($"{path}: more than {MaxElements} elements");
            if (e.Attribute("id")?.Value is { } id) ids.TryAdd(id, e);
            foreach (var a in e.Attributes())
            {
                if (OutsideReference(a.Name.LocalName, a.Value) is { } outside)
                    return Fail($"{path}:{Line(e)}: <{e.Name.LocalName}> links an outside file or address '{outside}', which pictures may not do");
            }
            if (e.Name.LocalName == "style" && (e.Value.Contains("@import", StringComparison.OrdinalIgnoreCase) || OutsideUrl(e.Value) is not null))
                return Fail($"{path}:{Line(e)}: <style> imports or links something outside the file, which pictures may not do");
        }
        var useError = CheckUses(root, ids, count);
        if (useError is not null) return Fail($"{path}:{useError}");
        return new Result(text, width, height, null);
    }

    private static Result Fail(string error) => new(null, 0, 0, error);

    private static int Line(XElement e) => ((IXmlLineInfo)e).LineNumber;

    /// <summary>The target of a reference that leaves the file, or null when the attribute refers inside it (or to nothing).</summary>
    private static string? OutsideReference(string name, string value)
    {
        if (name == "href" || name == "src")
        {
            var v = value.Trim();
            return v.Length == 0 || v.StartsWith('#') ? null : v;
        }
        return OutsideUrl(value);
    }

    private static string? OutsideUrl(string value)
    {
        foreach (Match m in UrlPattern().Matches(value))
        {
            var target = m.Groups[1].Value.Trim().Trim('\'', '"').Trim();
            if (!target.StartsWith('#')) return target;
        }
        return null;
    }

    [GeneratedRegex(@"url\(([^)]*)\)", RegexOptions.IgnoreCase)]
    private static partial Regex UrlPattern();

    private static string? RefOf(XElement e)
    {
        var href = e.Attributes().FirstOrDefault(a => a.Name.LocalName == "href")?.Value.Trim();
        return href is not null && href.StartsWith('#') ? href[1..] : null;
    }

    /// <summary>
    /// Every <c>use</c> must end in plain elements: none may reach itself through what it copies,
    /// and the copies together stay under <see cref="MaxElements"/> (nested copies multiply).
    /// </summary>
    private static string? CheckUses(XElement root, Dictionary<string, XElement> ids, int plainCount)
    {
        var state = new Dictionary<XElement, long>();   // -1 while being expanded, else its expanded size
        string? error = null;

        long Size(XElement e)
        {
            if (error is not null) return 0;
            long total = 1;
            foreach (var child in e.Elements())
            {
                total += Size(child);
                if (error is not null) return 0;
            }
            if (e.Name.LocalName == "use" && RefOf(e) is { } id && ids.TryGetValue(id, out var target))
            {
                if (state.TryGetValue(e, out var known))
                {
                    if (known < 0)
                    {
                        error = $"{Line(e)}: <use> refers to '#{id}', which contains the same <use>: a picture may not repeat itself";
                        return 0;
                    }
                    return known;
                }
                state[e] = -1;
                total += Size(target);
                if (error is not null) return 0;
                state[e] = total;
            }
            if (total > MaxElements && error is null)
                error = $"{Line(e)}: the copies made by <use> add up to more than {MaxElements} elements";
            return total;
        }

        Size(root);
        return error;
    }

    private static (int width, int height, string? error) SizeOf(XElement root)
    {
        float? w = Length(root.Attribute("width")?.Value), h = Length(root.Attribute("height")?.Value);
        if ((w is null || h is null) && root.Attribute("viewBox")?.Value is { } box)
        {
            var parts = box.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var bw)
                && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var bh))
            {
                w ??= bw;
                h ??= bh;
            }
        }
        if (w is null || h is null || w <= 0 || h <= 0)
            return (0, 0, "the picture has no size: give <svg> a width and height in pixels, or a viewBox");
        if (w > MaxDeclaredSide || h > MaxDeclaredSide)
            return (0, 0, $"the picture is {w} × {h}, larger than the {MaxDeclaredSide} pixels a side a picture may declare");
        return ((int)MathF.Round(w.Value), (int)MathF.Round(h.Value), null);
    }

    private static float? Length(string? value)
    {
        if (value is null) return null;
        var v = value.Trim();
        if (v.EndsWith("px", StringComparison.Ordinal)) v = v[..^2];
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null;
    }
}
