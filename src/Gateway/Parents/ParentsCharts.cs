/*
 * Builds SVG markup for the score, mishap and minutes charts as strings. Each public method draws
 * its chart once per entry in Sizes and joins the drawings, and the first two add a legend. The
 * private overloads share the margins and a common layout: the width is split into equal steps,
 * one per day, with the bars placed around the middle of each step. The lists must not be empty,
 * because the scales take a maximum over them, and must run from oldest to newest for the labels
 * and trimming to fit.
 */
using System.Globalization;
using System.Text;
using Hlidka.Gateway.Storage;

namespace Hlidka.Gateway.Parents;

/// <summary>
/// The page's charts as SVG drawn here. Each one reads without colour: numbers stand at the bars,
/// the two series differ by fill and outline, and a short text says what the chart shows.
/// </summary>
internal static class ParentsCharts
{
    /// <summary>One drawing of a chart: a wide one for desktops and a narrow one for phones, of which the style sheet shows one.</summary>
    internal sealed record Size(int Width, int Height, int FontSize, int MaxDays, int LabelEvery, string IdSuffix, string Class);

    /// <summary>
    /// The suffix keeps element ids apart when both drawings stand in one page. Wide takes every
    /// day; Narrow takes the last 10 where the chart trims its list, and labels every second day.
    /// </summary>
    internal static readonly Size Wide = new(820, 230, 12, int.MaxValue, 1, "", "wide");
    internal static readonly Size Narrow = new(340, 230, 12, 10, 2, "-uzky", "narrow");
    static readonly Size[] Sizes = [Wide, Narrow];
    /// <summary>
    /// Margins around the plot, in viewBox units. Wide keeps 820 - 36 - 8 = 776 across and 230 - 22
    /// - 28 = 180 down.
    /// </summary>
    const int Left = 36;
    const int Right = 8;
    const int Top = 22;
    const int Bottom = 28;

    /// <summary>
    /// SVG needs a point as decimal separator, whatever the server's culture, so 17.76 is written
    /// as 17.8.
    /// </summary>
    static string N(double v) => Math.Round(v, 1).ToString(CultureInfo.InvariantCulture);
    static string E(string s) => ParentsView.Html.Encode(s);

    static string DayLabel(StoredDay d) => ParentsView.LocalDate(d).ToString("d.M.", CultureInfo.InvariantCulture);

    /// <summary>Each day's score as a bar, its objective as a dashed mark over it; a met objective is marked ✓.</summary>
    public static string Score(IReadOnlyList<StoredDay> all) =>
        string.Concat(Sizes.Select(s => Score(all.TakeLast(s.MaxDays).ToList(), s))) + ScoreLegend;

    const string ScoreLegend = """<ul class="legend"><li>▮ sloupec: body dne (plný tmavý = cíl splněn, světlý s obrysem = nesplněn)</li><li>╌ čárkovaná značka: cíl dne</li><li>✓ cíl splněn</li></ul>""";

    static string Score(IReadOnlyList<StoredDay> days, Size s)
    {
        // The scale covers objectives as well as scores, so no dashed mark falls outside the plot.
        // A maximum of at least 1 and a minimum of at most 0 keep the zero line visible and the
        // divisor in Y above zero.
        var max = Math.Max(1, days.Max(d => Math.Max(d.Score, d.Objective)));
        var min = Math.Min(0, days.Min(d => d.Score));
        var plot = s.Height - Top - Bottom;
        // SVG's y grows downwards, so high values get small results. With max 100, min -20 and a
        // plot of 180, Y(100) is 22, Y(0) is 172 and Y(-20) is 202.
        double Y(double v) => Top + (max - v) * plot / (max - min);
        var step = (s.Width - Left - Right) / (double)days.Count;
        // A bar takes 60% of its step, but at least 3 units: 200 days on the wide chart give a
        // step of 3.88 and would otherwise leave bars of 2.3.
        var bar = Math.Max(3, step * 0.6);
        var met = days.Count(d => d.Score >= d.Objective);
        var b = new StringBuilder();
        b.Append($"""<svg id="graf-body{s.IdSuffix}" class="{s.Class}" font-size="{s.FontSize}" viewBox="0 0 {s.Width} {s.Height}" role="img" aria-labelledby="graf-body-popis{s.IdSuffix}"><title id="graf-body-popis{s.IdSuffix}">Body a cíl za posledních {days.Count} dní; cíl splněn {met}krát.</title>""");
        b.Append($"""<line x1="{Left}" x2="{s.Width - Right}" y1="{N(Y(0))}" y2="{N(Y(0))}" stroke="#5a6672"/>""");
        b.Append($"""<text x="{Left - 4}" y="{N(Y(max) + 4)}" text-anchor="end">{max}</text><text x="{Left - 4}" y="{N(Y(0) + 4)}" text-anchor="end">0</text>""");
        for (var i = 0; i < days.Count; i++)
        {
            var d = days[i];
            var cx = Left + step * (i + 0.5);
            var y0 = Y(0);
            var y = Y(d.Score);
            var ok = d.Score >= d.Objective;
            b.Append($"""<g class="den"><title>{E(DayLabel(d))}: {d.Score} bodů, cíl {d.Objective}{(ok ? ", splněno" : "")}</title>""");
            // A rect cannot have a negative height, so a score below zero starts at the zero line
            // and hangs down from it. The minimum height of 1 keeps a zero score visible.
            b.Append($"""<rect x="{N(cx - bar / 2)}" y="{N(Math.Min(y, y0))}" width="{N(bar)}" height="{N(Math.Max(1, Math.Abs(y0 - y)))}" fill="{(ok ? "#1a7f3c" : "#8fb3dc")}" stroke="#1d2630" stroke-width="{(ok ? 0 : 1)}"/>""");
            b.Append($"""<line x1="{N(cx - bar / 2 - 2)}" x2="{N(cx + bar / 2 + 2)}" y1="{N(Y(d.Objective))}" y2="{N(Y(d.Objective))}" stroke="#1d2630" stroke-width="2" stroke-dasharray="3 2"/>""");
            // Above 20 days the numbers of missed days are left out for want of room, while the
            // ticks stay. The text stands over the bar or the objective mark, whichever is higher.
            if (days.Count <= 20 || ok) b.Append($"""<text x="{N(cx)}" y="{N(Math.Min(y, Y(d.Objective)) - 4)}" text-anchor="middle">{(ok ? "✓" : d.Score.ToString(CultureInfo.InvariantCulture))}</text>""");
            // Ten days on the narrow chart give a remainder of 9 % 2 = 1, so days 1, 3, 5, 7 and 9
            // are labelled, the newest included. Above 15 days the gap triples: 30 days on the
            // wide chart get labels at 0, 3, 6 and on to 27.
            if (i % (days.Count <= 15 ? s.LabelEvery : 3 * s.LabelEvery) == (days.Count - 1) % s.LabelEvery) b.Append($"""<text x="{N(cx)}" y="{s.Height - 10}" text-anchor="middle">{E(DayLabel(d))}</text>""");
            b.Append("</g>");
        }
        b.Append("</svg>");
        return b.ToString();
    }

    /// <summary>Crashes (solid) and endangered walkers (outlined) of each day side by side, each with its number.</summary>
    public static string Mishaps(IReadOnlyList<StoredDay> all) =>
        string.Concat(Sizes.Select(s => Mishaps(all.TakeLast(s.MaxDays).ToList(), s))) + MishapsLegend;

    const string MishapsLegend = """<ul class="legend"><li>▮ plný sloupec vlevo: bouračky</li><li>▯ prázdný sloupec vpravo: ohrožení chodci a zvířata</li></ul>""";

    static string Mishaps(IReadOnlyList<StoredDay> days, Size s)
    {
        // Both series share one scale, so their bars can be compared. The floor of 1 avoids
        // dividing by zero when no day had a mishap.
        var max = Math.Max(1, days.Max(d => Math.Max(d.Crashes, d.Endangered)));
        var plot = s.Height - Top - Bottom;
        double H(double v) => v * plot / max;
        var step = (s.Width - Left - Right) / (double)days.Count;
        // The two bars stand one unit left and right of the step's middle. Ten narrow days give a
        // step of 29.6 and bars of 9.5, so a pair with its gap fills about 21 units.
        var bar = Math.Max(2, step * 0.32);
        var b = new StringBuilder();
        b.Append($"""<svg id="graf-nehody{s.IdSuffix}" class="{s.Class}" font-size="{s.FontSize}" viewBox="0 0 {s.Width} {s.Height}" role="img" aria-labelledby="graf-nehody-popis{s.IdSuffix}"><title id="graf-nehody-popis{s.IdSuffix}">Bouračky a ohrožení chodci a zvířata za posledních {days.Count} dní.</title>""");
        var baseY = s.Height - Bottom;
        b.Append($"""<line x1="{Left}" x2="{s.Width - Right}" y1="{baseY}" y2="{baseY}" stroke="#5a6672"/>""");
        for (var i = 0; i < days.Count; i++)
        {
            var d = days[i];
            var cx = Left + step * (i + 0.5);
            b.Append($"""<g><title>{E(DayLabel(d))}: bouračky {d.Crashes}, ohrožení {d.Endangered}</title>""");
            // A count of zero still gets a sliver half a unit high at the base line.
            b.Append($"""<rect x="{N(cx - bar - 1)}" y="{N(baseY - H(d.Crashes))}" width="{N(bar)}" height="{N(Math.Max(0.5, H(d.Crashes)))}" fill="#a3261b"/>""");
            b.Append($"""<rect x="{N(cx + 1)}" y="{N(baseY - H(d.Endangered))}" width="{N(bar)}" height="{N(Math.Max(0.5, H(d.Endangered)))}" fill="#fff" stroke="#1d2630" stroke-width="1.5"/>""");
            b.Append($"""<text x="{N(cx - bar / 2 - 1)}" y="{N(baseY - H(d.Crashes) - 3)}" text-anchor="middle">{d.Crashes}</text>""");
            b.Append($"""<text x="{N(cx + bar / 2 + 1)}" y="{N(baseY - H(d.Endangered) - 3)}" text-anchor="middle">{d.Endangered}</text>""");
            if (i % s.LabelEvery == (days.Count - 1) % s.LabelEvery) b.Append($"""<text x="{N(cx)}" y="{s.Height - 10}" text-anchor="middle">{E(DayLabel(d))}</text>""");
            b.Append("</g>");
        }
        b.Append("</svg>");
        return b.ToString();
    }

    /// <summary>Minutes played on each calendar day, today last; a day without play shows 0.</summary>
    public static string Minutes(IReadOnlyList<(DateOnly Date, long Minutes)> all) =>
        string.Concat(Sizes.Select(s => Minutes(all, s)));

    /// <summary>
    /// MaxDays is not applied here: both drawings show the whole list, and the total in the title
    /// covers the same days.
    /// </summary>
    static string Minutes(IReadOnlyList<(DateOnly Date, long Minutes)> days, Size s)
    {
        var max = Math.Max(1, days.Max(d => d.Minutes));
        var plot = s.Height - Top - Bottom;
        var step = (s.Width - Left - Right) / (double)days.Count;
        var bar = step * 0.6;
        var baseY = s.Height - Bottom;
        var b = new StringBuilder();
        b.Append($"""<svg id="graf-minuty{s.IdSuffix}" class="{s.Class}" font-size="{s.FontSize}" viewBox="0 0 {s.Width} {s.Height}" role="img" aria-labelledby="graf-minuty-popis{s.IdSuffix}"><title id="graf-minuty-popis{s.IdSuffix}">Minuty hraní za každý z posledních {days.Count} dní, dohromady {days.Sum(d => d.Minutes)} minut.</title>""");
        b.Append($"""<line x1="{Left}" x2="{s.Width - Right}" y1="{baseY}" y2="{baseY}" stroke="#5a6672"/>""");
        for (var i = 0; i < days.Count; i++)
        {
            var (date, minutes) = days[i];
            var cx = Left + step * (i + 0.5);
            // The cast keeps the fraction: 1 minute against a maximum of 7 gives 25.7 units, where
            // whole-number division would give 25.
            var h = minutes * plot / (double)max;
            var label = date.ToString("d.M.", CultureInfo.InvariantCulture);
            b.Append($"""<g><title>{label}: {minutes} min</title><rect x="{N(cx - bar / 2)}" y="{N(baseY - h)}" width="{N(bar)}" height="{N(Math.Max(0.5, h))}" fill="#1f5fa8"/>""");
            b.Append($"""<text x="{N(cx)}" y="{N(baseY - h - 3)}" text-anchor="middle">{minutes}</text>""");
            if (i % s.LabelEvery == (days.Count - 1) % s.LabelEvery) b.Append($"""<text x="{N(cx)}" y="{s.Height - 10}" text-anchor="middle">{label}</text>""");
            b.Append("</g>");
        }
        b.Append("</svg>");
        return b.ToString();
    }
}
