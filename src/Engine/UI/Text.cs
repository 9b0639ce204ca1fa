using System.Numerics;

namespace Hlidka.Engine.UI;

/// <summary>
/// Text in its rectangle: line breaks, word wrap at the rectangle's width, nine-way alignment, bold,
/// and optionally the largest font size (between <see cref="minFontSize"/> and <see cref="fontSize"/>)
/// that fits the rectangle.
/// </summary>
public sealed class Text : Graphic
{
    private static readonly ITextMeasurer Fallback = new EvenWidthMeasurer();

    public string text { get; set { field = value ?? ""; } } = "";
    public float fontSize { get; set; } = 36f;
    public bool bold { get; set; }
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public bool wordWrap { get; set; } = true;
    /// <summary>Line height as a multiple of the font's.</summary>
    public float lineSpacing { get; set; } = 1f;
    public bool bestFit { get; set; }
    public float minFontSize { get; set; } = 10f;

    /// <summary>
    /// A wrapped paragraph breaks into lines of about even width, as many as filling each line
    /// would give, instead of full lines and a short last one (a word left alone under a centred
    /// sentence reads as a mistake).
    /// </summary>
    public bool balanced { get; set; }

    /// <summary>What is drawn instead of <see cref="text"/> (an input field's masked password); null draws the text.</summary>
    internal string? displayOverride { get; set; }

    internal string shownText => displayOverride ?? text;

    /// <summary>
    /// One-letter words that a line never ends with: wrapping keeps each with the word after it.
    /// The UI's texts are Czech, where a line left ending in a preposition or conjunction
    /// (k, s, v, z, o, u, a, i) is a typesetting fault.
    /// </summary>
    public static string keptWithNextWord { get; set; } = "ksvzouaiKSVZOUAI";

    internal static ITextMeasurer measurer => Host.CurrentOrNull?.backend as ITextMeasurer ?? Fallback;

    /// <summary>Width and height the text needs at its font size without wrapping.</summary>
    public Vector2 preferredSize
    {
        get
        {
            var lines = shownText.Split('\n');
            float w = 0f;
            foreach (var l in lines) w = Math.Max(w, measurer.Measure(l, fontSize, bold).X);
            return new Vector2(w, LineHeight(fontSize) * lines.Length);
        }
    }

    /// <summary>The font size the text is drawn at (smaller than <see cref="fontSize"/> under best fit).</summary>
    public float drawnFontSize => Layout(out _).size;

    /// <summary>The lines as they are drawn, in local units.</summary>
    public IReadOnlyList<TextLine> lines => Layout(out _).lines;

    private float LineHeight(float size) => measurer.Measure("Ág", size, bold).Y * lineSpacing;

    // The last layout and what it was made from: a text that did not change is not laid out again.
    private (string text, UiRect rect, float fontSize, bool bold, TextAnchor alignment, bool wordWrap, float lineSpacing, bool bestFit, float minFontSize, ITextMeasurer measurer, string kept, bool balanced)? _laidOutFrom;
    private (List<TextLine> lines, float size) _laidOut;

    internal (List<TextLine> lines, float size) Layout(out UiRect rect)
    {
        rect = rectTransform.rect;
        var from = (shownText, rect, fontSize, bold, alignment, wordWrap, lineSpacing, bestFit, minFontSize, measurer, keptWithNextWord, balanced);
        if (_laidOutFrom is { } last && last.Equals(from)) return _laidOut;
        _laidOut = LayoutNow(out rect);
        _laidOutFrom = from;
        return _laidOut;
    }

    private (List<TextLine> lines, float size) LayoutNow(out UiRect rect)
    {
        var r = rectTransform.rect;
        rect = r;
        string s = shownText;
        float size = Math.Max(1f, fontSize);
        var lines = Wrap(s, size, r.width, balance: false);
        if (bestFit)
        {
            float min = Math.Clamp(minFontSize, 1f, size);
            while (size > min && (lines.Count * LineHeight(size) > r.height + 0.01f || lines.Any(l => l.width > r.width + 0.01f)))
            {
                size = Math.Max(min, size - 1f);
                lines = Wrap(s, size, r.width, balance: false);
            }
        }
        // Balancing keeps the number of lines and makes none wider, so the size found above stands.
        if (balanced) lines = Wrap(s, size, r.width, balance: true);
        float lh = LineHeight(size);
        float total = lines.Count * lh;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.yMax - (rect.height - total) * 0.5f,
            _ => rect.yMin + total,
        };
        var placed = new List<TextLine>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            float x = col switch
            {
                0 => rect.xMin,
                1 => rect.xMin + (rect.width - l.width) * 0.5f,
                _ => rect.xMax - l.width,
            };
            placed.Add(l with { topLeft = new Vector2(x, top - i * lh), height = lh });
        }
        return (placed, size);
    }

    private List<TextLine> Wrap(string s, float size, float width, bool balance)
    {
        var result = new List<TextLine>();
        int start = 0;
        foreach (var paragraph in s.Split('\n'))
        {
            if (!wordWrap || width <= 0f || measurer.Measure(paragraph, size, bold).X <= width)
                result.Add(new TextLine(paragraph, start, default, measurer.Measure(paragraph, size, bold).X, 0f));
            else if (balance)
                WrapBalanced(paragraph, start, size, width, result);
            else
                WrapParagraph(paragraph, start, size, width, result);
            start += paragraph.Length + 1;
        }
        return result;
    }

    /// <summary>
    /// The narrowest width (to a pixel) at which the paragraph still takes as many lines as at the
    /// full width, found by halving, and the paragraph wrapped at it.
    /// </summary>
    private void WrapBalanced(string p, int offset, float size, float width, List<TextLine> result)
    {
        var full = new List<TextLine>();
        WrapParagraph(p, offset, size, width, full);
        float lo = width / (full.Count + 1), hi = width;
        var best = full;
        while (hi - lo > 1f)
        {
            float mid = (lo + hi) * 0.5f;
            var trial = new List<TextLine>();
            WrapParagraph(p, offset, size, mid, trial);
            // A word cut between characters means the width is too narrow for it.
            if (trial.Count <= full.Count && trial.All(l => l.width <= mid + 0.01f) && !CutsAWord(p, offset, trial))
            {
                best = trial;
                hi = mid;
            }
            else lo = mid;
        }
        result.AddRange(best);
    }

    /// <summary>Whether a line of <paramref name="lines"/> ends inside a word of the paragraph.</summary>
    private static bool CutsAWord(string p, int offset, List<TextLine> lines)
    {
        foreach (var l in lines)
        {
            int end = l.startIndex - offset + l.text.Length;
            if (end < p.Length && p[end] != ' ' && end > 0 && p[end - 1] != ' ') return true;
        }
        return false;
    }

    private void WrapParagraph(string p, int offset, float size, float width, List<TextLine> result)
    {
        int lineStart = 0;
        while (lineStart < p.Length)
        {
            // Longest run of whole words that fits; a single word too long is cut between characters.
            // A lone preposition stays with its word unless the line holds nothing else.
            int end = lineStart, lastBreak = -1, lastSpace = -1;
            while (end < p.Length)
            {
                if (measurer.Measure(p[lineStart..(end + 1)], size, bold).X > width) break;
                if (p[end] == ' ')
                {
                    lastSpace = end;
                    if (!EndsWithKeptWord(p, lineStart, end)) lastBreak = end;
                }
                end++;
            }
            int cut;
            if (end >= p.Length) cut = p.Length;
            else if (lastBreak > lineStart) cut = lastBreak;
            else if (lastSpace > lineStart) cut = lastSpace;
            else cut = Math.Max(end, lineStart + 1);
            string line = p[lineStart..cut].TrimEnd(' ');
            result.Add(new TextLine(line, offset + lineStart, default, measurer.Measure(line, size, bold).X, 0f));
            lineStart = cut;
            while (lineStart < p.Length && p[lineStart] == ' ') lineStart++;
        }
    }

    /// <summary>The word before the space at <paramref name="space"/> is a lone letter that stays with the next word.</summary>
    private static bool EndsWithKeptWord(string p, int lineStart, int space)
    {
        int w = space - 1;
        return w >= lineStart && (w == lineStart || p[w - 1] == ' ') && keptWithNextWord.Contains(p[w]);
    }

    /// <summary>Local top and bottom of a caret before character <paramref name="index"/> of the shown text.</summary>
    internal (Vector2 top, Vector2 bottom) CaretAt(int index)
    {
        var (lines, size) = Layout(out var rect);
        if (lines.Count == 0) return (new Vector2(rect.xMin, rect.yMax), new Vector2(rect.xMin, rect.yMin));
        var line = lines[^1];
        foreach (var l in lines)
            if (index <= l.startIndex + l.text.Length) { line = l; break; }
        int within = Math.Clamp(index - line.startIndex, 0, line.text.Length);
        float x = line.topLeft.X + measurer.Measure(line.text[..within], size, bold).X;
        return (new Vector2(x, line.topLeft.Y), new Vector2(x, line.topLeft.Y - line.height));
    }

    /// <summary>Index in the shown text nearest a local point (where a click puts the caret).</summary>
    internal int IndexAt(Vector2 local)
    {
        var (lines, size) = Layout(out _);
        if (lines.Count == 0) return 0;
        var line = lines[^1];
        foreach (var l in lines)
            if (local.Y >= l.topLeft.Y - l.height) { line = l; break; }
        int best = 0;
        float bestDist = float.MaxValue;
        for (int i = 0; i <= line.text.Length; i++)
        {
            float x = line.topLeft.X + measurer.Measure(line.text[..i], size, bold).X;
            float d = MathF.Abs(x - local.X);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        return line.startIndex + best;
    }

    internal override void Draw(UiCommandBuilder painter, Color drawColor)
    {
        if (shownText.Length == 0) return;
        var (lines, size) = Layout(out _);
        foreach (var l in lines)
            if (l.text.Length > 0) painter.Text(transform, l.topLeft, l.text, size, bold, drawColor);
    }

    private sealed class EvenWidthMeasurer : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize, bool bold = false) =>
            new(text.Length * fontSize * (bold ? 0.6f : 0.55f), fontSize * 1.2f);
    }
}
