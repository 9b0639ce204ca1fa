/*
 * Builds the parents' pages as HTML strings: the sign-in form, the page of one child's played
 * days, and the stylesheet text. SignIn and Child each compose a body and hand it to Frame, which
 * wraps it in the common document. Child expects its days oldest first, since it reads the newest
 * from the end of the list and cuts its windows from there. The charts come from ParentsCharts and
 * the wording of offenses from ParentsRules. Nothing is kept between calls; a page depends only on
 * the arguments, including the current time.
 */
using System.Globalization;
using System.Text;
using Hlidka.Gateway.Storage;

namespace Hlidka.Gateway.Parents;

/// <summary>
/// The parents' page as HTML, made here and nowhere else: every text that came from outside
/// (a name, a rank, an offense id) goes through <see cref="E"/>.
/// </summary>
internal static class ParentsView
{
    /// <summary>
    /// Counts stored days, not calendar dates. The table's heading in Child spells the number out,
    /// so change both together.
    /// </summary>
    public const int TableDays = 20;
    public const int ChartDays = 30;
    /// <summary>
    /// Used in two ways: as calendar dates for the minutes chart and as a number of stored days for
    /// the mishaps chart. The minutes heading repeats the 14 as plain text.
    /// </summary>
    public const int MinuteDays = 14;
    /// <summary>
    /// Serves only the dates in When; numbers go through N, which ignores this culture.
    /// </summary>
    static readonly CultureInfo Cs = CultureInfo.GetCultureInfo("cs-CZ");

    /// <summary>Encodes markup characters and quotes; letters of every script stay as they are, so Czech reads in the source too.</summary>
    internal static readonly System.Text.Encodings.Web.HtmlEncoder Html = System.Text.Encodings.Web.HtmlEncoder.Create(System.Text.Unicode.UnicodeRanges.All);

    /// <summary>
    /// Null becomes empty text. Quotes are encoded as well, so the result fits inside the
    /// double-quoted attributes here as well as between tags.
    /// </summary>
    static string E(string? text) => Html.Encode(text ?? "");
    static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The title is encoded here but the body is inserted as it stands. Callers therefore pass a
    /// raw title (encoding it first would show the entities) and a body whose outside texts have
    /// already gone through E.
    /// </summary>
    static string Frame(string title, string body) => $"""
        <!DOCTYPE html>
        <html lang="cs">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>{E(title)}</title>
        <link rel="stylesheet" href="{ParentsPage.Path}/styl.css">
        </head>
        <body>
        <main>
        {body}
        </main>
        </body>
        </html>
        """;

    /// <summary>
    /// A null problem leaves the paragraph out altogether. The typed name is put back into its
    /// field after a failed attempt, while the password field always starts empty.
    /// </summary>
    public static string SignIn(string formKey, string? problem, string typedName) => Frame("Stránka pro rodiče – přihlášení", $"""
        <h1>Stránka pro rodiče</h1>
        <p>Přihlaste se jménem a heslem, které dítě používá ve hře.</p>
        {(problem is null ? "" : $"<p class=\"problem\" role=\"alert\" id=\"problem\">{E(problem)}</p>")}
        <form method="post" action="{ParentsPage.Path}/prihlasit" class="signin">
        <input type="hidden" name="{ParentsPage.FormKeyField}" value="{E(formKey)}">
        <label for="jmeno">Jméno dítěte</label>
        <input id="jmeno" name="jmeno" autocomplete="username" required maxlength="128" value="{E(typedName)}">
        <label for="heslo">Heslo</label>
        <input id="heslo" name="heslo" type="password" autocomplete="current-password" required maxlength="1024">
        <button type="submit" id="prihlasit">Přihlásit</button>
        </form>
        """);

    /// <summary>
    /// Takes the nick raw, the days oldest first and the time in Unix milliseconds. The nick is
    /// encoded twice over separate paths: by E for the heading and by Frame for the title.
    /// </summary>
    public static string Child(string nick, IReadOnlyList<StoredDay> days, string formKey, long now)
    {
        var b = new StringBuilder();
        b.Append($"""
            <header>
            <h1>Stránka pro rodiče</h1>
            <form method="post" action="{ParentsPage.Path}/odhlasit" class="signout">
            <input type="hidden" name="{ParentsPage.FormKeyField}" value="{E(formKey)}">
            <button type="submit" id="odhlasit">Odhlásit</button>
            </form>
            </header>
            <h2 id="dite">{E(nick)}</h2>
            """);
        // Must come before the newest day is read, because indexing from the end of an empty list
        // throws. The header is already appended, so a child without days can still sign out.
        if (days.Count == 0)
        {
            b.Append("<p id=\"zadne\">Zatím tu nejsou žádné odehrané dny. Objeví se, jakmile dítě ve hře, kde je přihlášené, dohraje první den.</p>");
            return Frame("Stránka pro rodiče – " + nick, b.ToString());
        }
        var last = days[^1];
        // Today is judged by the clock of the newest stored day, not the server's zone. With an
        // offset of 120 minutes, 23:30 UTC is already 1:30 of the next date.
        var offset = TimeSpan.FromMinutes(last.UtcOffsetMinutes);
        var today = DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeMilliseconds(now).ToOffset(offset).DateTime);
        // Adds up every entry of today's date, then drops the incomplete minute: 119 seconds show
        // as 1.
        var minutesToday = days.Where(d => LocalDate(d) == today).Sum(d => (long)d.Seconds) / 60;
        b.Append($"""
            <section class="summary">
            <div><span class="label">Hodnost teď</span><strong id="hodnost">{E(last.Rank)} {N(last.Level)}</strong></div>
            <div><span class="label">Kolo žebříčku</span><strong id="kolo">{N(last.RoundId)}</strong></div>
            <div><span class="label">Odehraných dnů</span><strong id="dnu">{N(days.Count)}</strong></div>
            <div><span class="label">Dnes hráno</span><strong id="dnes">{N(minutesToday)} min</strong></div>
            </section>
            """);
        b.Append("<section><h3>Body a cíl dne</h3>").Append(ParentsCharts.Score(days.TakeLast(ChartDays).ToList())).Append("</section>");
        // The window is the last 14 stored days, which may span a longer time when days were
        // skipped.
        b.Append("<section><h3>Bouračky a ohrožení chodci za den</h3>").Append(ParentsCharts.Mishaps(days.TakeLast(MinuteDays).ToList())).Append("</section>");
        // Gets the whole list, because this window is chosen by date and not by number of entries.
        b.Append("<section><h3>Minuty hraní za posledních 14 dní</h3>").Append(ParentsCharts.Minutes(MinutesPerDay(days, today))).Append("</section>");
        // The order of the calls matters: the newest entries are taken first and then turned
        // newest first. Reversing before the cut would pick the oldest ones.
        b.Append("<section><h3>Posledních 20 dnů</h3>").Append(Table(days.TakeLast(TableDays).Reverse().ToList())).Append("</section>");
        // Counts over all the days given, with no window.
        b.Append("<section><h3>Pravidla silničního provozu, se kterými dítě pomáhalo</h3>").Append(Rules(days)).Append("</section>");
        return Frame("Stránka pro rodiče – " + nick, b.ToString());
    }

    /// <summary>
    /// Shifts by the day's own offset before the time is cut off, so play late in the evening UTC
    /// can belong to the next date. ToOffset throws for offsets beyond 14 hours either way.
    /// </summary>
    internal static DateOnly LocalDate(StoredDay d) =>
        DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeMilliseconds(d.PlayedAt).ToOffset(TimeSpan.FromMinutes(d.UtcOffsetMinutes)).DateTime);

    static string When(StoredDay d) =>
        DateTimeOffset.FromUnixTimeMilliseconds(d.PlayedAt).ToOffset(TimeSpan.FromMinutes(d.UtcOffsetMinutes)).ToString("d. M. yyyy H:mm", Cs);

    /// <summary>Minutes played on each of the last days up to today, oldest first (days without play count as 0).</summary>
    internal static List<(DateOnly Date, long Minutes)> MinutesPerDay(IReadOnlyList<StoredDay> days, DateOnly today)
    {
        // One date can hold several entries, so their seconds are summed before rounding; rounding
        // each entry first would add up the errors.
        var seconds = days.GroupBy(LocalDate).ToDictionary(g => g.Key, g => g.Sum(d => (long)d.Seconds));
        // The index runs from 0 to 13, giving dates from today minus 13 up to today. Adding 30
        // rounds to the nearest minute: 89 seconds give 1, 90 give 2, and a missing date gives 30
        // / 60 = 0. Entries outside these dates are ignored.
        return Enumerable.Range(0, MinuteDays).Select(i => today.AddDays(i - MinuteDays + 1))
            .Select(date => (date, (seconds.GetValueOrDefault(date) + 30) / 60)).ToList();
    }

    /// <summary>
    /// An unknown verdict reads as no change. Only these fixed texts can come out, which is why
    /// Table inserts the result without E.
    /// </summary>
    public static string VerdictText(string verdict) => verdict switch
    {
        "promoted" => "Povýšení",
        "demoted" => "Degradace",
        _ => "Beze změny",
    };

    /// <summary>
    /// Prints the rows in the order received; the caller decides it.
    /// </summary>
    static string Table(IReadOnlyList<StoredDay> days)
    {
        var b = new StringBuilder("""
            <div class="scroll"><table id="dny">
            <thead><tr><th scope="col">Kdy</th><th scope="col">Hodnost</th><th scope="col">Body / cíl</th><th scope="col">Výsledek</th>
            <th scope="col">Splněné úkoly</th><th scope="col">Bouračky</th><th scope="col">Ohrožení</th><th scope="col">Minuty</th></tr></thead>
            <tbody>
            """);
        foreach (var d in days)
            b.Append($"<tr><td>{E(When(d))}</td><td>{E(d.Rank)} {N(d.Level)}</td><td>{N(d.Score)} / {N(d.Objective)}</td>" +
                     $"<td>{VerdictText(d.Verdict)}</td><td>{N(d.Missions)}</td><td>{N(d.Crashes)}</td><td>{N(d.Endangered)}</td>" +
                     $"<td>{N((d.Seconds + 30) / 60)}</td></tr>\n");
        return b.Append("</tbody></table></div>").ToString();
    }

    /// <summary>The road rules the days taught, most often met first; days sent without them name their missions instead.</summary>
    static string Rules(IReadOnlyList<StoredDay> days)
    {
        // The choice is made for each day separately: null or empty lessons fall back to the
        // described offenses, so "motionless-3" counts as "Úkol na místě ve městě č. 4". Grouping
        // follows the final text, so entries reading the same are counted together. Ties are
        // ordered by character code, which keeps the list stable between requests.
        var met = days.SelectMany(d => d.Lessons is { Count: > 0 } lessons ? lessons : d.Offenses.Select(ParentsRules.Describe)).GroupBy(o => o, StringComparer.Ordinal)
            .Select(g => (Id: g.Key, Count: g.Count())).OrderByDescending(g => g.Count).ThenBy(g => g.Id, StringComparer.Ordinal).ToList();
        // Reached when there are played days but none brought a lesson or an offense.
        if (met.Count == 0) return "<p>Zatím žádné.</p>";
        var b = new StringBuilder("<ul class=\"rules\" id=\"pravidla\">");
        // Encoding waits until here, after grouping and sorting have worked on the raw text.
        foreach (var (text, count) in met) b.Append($"<li>{E(text)} <span class=\"count\">{N(count)}×</span></li>");
        return b.Append("</ul>").ToString();
    }

    /// <summary>
    /// Class names here must match the markup built above, so rename them on both sides. Wide and
    /// narrow drawings swap at 600 pixels, and the table's minimum width makes it scroll inside its
    /// own box on a small screen instead of widening the page.
    /// </summary>
    public const string Css = """
        :root { color-scheme: light; --ink: #1d2630; --soft: #5a6672; --line: #d5dbe1; --accent: #1f5fa8; --good: #1a7f3c; }
        * { box-sizing: border-box; }
        body { margin: 0; font: 16px/1.45 system-ui, "DejaVu Sans", sans-serif; color: var(--ink); background: #f4f6f8; }
        main { max-width: 64rem; margin: 0 auto; padding: 1rem; }
        header { display: flex; justify-content: space-between; align-items: center; gap: 1rem; }
        h1 { font-size: 1.4rem; margin: 0.5rem 0; }
        h2 { font-size: 1.25rem; margin: 0.5rem 0 1rem; }
        h3 { font-size: 1.05rem; margin: 0 0 0.5rem; }
        section { background: #fff; border: 1px solid var(--line); border-radius: 8px; padding: 0.8rem; margin-bottom: 1rem; }
        .summary { display: grid; grid-template-columns: repeat(auto-fit, minmax(9rem, 1fr)); gap: 0.6rem; }
        .summary div { display: flex; flex-direction: column; }
        .label { color: var(--soft); font-size: 0.85rem; }
        .summary strong { font-size: 1.2rem; }
        svg { width: 100%; height: auto; display: block; }
        svg text { font-family: system-ui, "DejaVu Sans", sans-serif; fill: var(--ink); }
        svg.narrow { display: none; }
        @media (max-width: 600px) {
          svg.wide { display: none; }
          svg.narrow { display: block; }
          .summary { grid-template-columns: 1fr 1fr; }
          .summary strong { font-size: 1.05rem; }
          h1 { font-size: 1.2rem; }
        }
        .legend { display: flex; flex-wrap: wrap; gap: 1rem; color: var(--soft); font-size: 0.85rem; margin: 0.4rem 0 0; padding: 0; list-style: none; }
        .scroll { overflow-x: auto; }
        table { border-collapse: collapse; width: 100%; min-width: 40rem; font-size: 0.9rem; }
        th, td { text-align: left; padding: 0.35rem 0.5rem; border-bottom: 1px solid var(--line); white-space: nowrap; }
        th { color: var(--soft); font-weight: 600; }
        .rules { margin: 0; padding-left: 1.2rem; }
        .count { color: var(--soft); }
        form.signin { display: flex; flex-direction: column; gap: 0.4rem; max-width: 22rem; }
        input { font: inherit; padding: 0.5rem; border: 1px solid #9aa5b1; border-radius: 6px; }
        button { font: inherit; padding: 0.5rem 1rem; border: 0; border-radius: 6px; background: var(--accent); color: #fff; cursor: pointer; }
        form.signin button { margin-top: 0.6rem; }
        .problem { color: #a3261b; font-weight: 600; }
        """;
}
