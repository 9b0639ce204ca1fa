/*
 * Builds the member list of a day record and drives the parents' page over HTTP. Members fills in
 * defaults and applies the caller's changes, and SaveDayAsync sends such a list through the test
 * gateway. ParentsClient holds one cookie container for its lifetime, so a sign-in carries over to
 * later requests of the same instance.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace Hlidka.Testing;

/// <summary>Day records as the game sends them, and a browser-like client of the parents' page.</summary>
public static class DayRecords
{
    /// <summary>A valid record; <paramref name="change"/> replaces or adds members.</summary>
    public static (string, object?)[] Members(string token, string key, long playedAt, int score = 40, int objective = 60,
        params (string Name, object? Value)[] change)
    {
        // The verdict follows the score and objective parameters: 40 of 60 gives "unchanged", 60
        // of 60 "promoted". A score passed in the change list leaves the verdict as it was.
        var members = new List<(string Name, object? Value)>
        {
            ("token", token), ("dayKey", key), ("playedAt", playedAt), ("utcOffset", 60), ("roundId", 3), ("rank", "Strážmistr"),
            ("level", 2), ("score", score), ("objective", objective), ("verdict", score >= objective ? "promoted" : "unchanged"),
            ("missions", 4), ("crashes", 2), ("endangered", 1), ("seconds", 240), ("offenses", new[] { "motionless-3", "traffic-0" }),
            ("lessons", new[] { "Na přechodu dáváme chodcům přednost, i když spěcháme.", "Pes patří na vodítko, \"hlavně\" u silnice." }),
        };
        foreach (var (name, value) in change)
        {
            // A replaced member keeps its place in the order; an unknown name gives -1 and goes to
            // the end.
            var i = members.FindIndex(m => m.Name == name);
            if (i >= 0) members[i] = (name, value);
            else members.Add((name, value));
        }
        return members.Select(m => (m.Name, m.Value)).ToArray();
    }

    public static Task<Reply> SaveDayAsync(this TestGateway gw, params (string, object?)[] members) =>
        gw.CallAsync("DayRecord", "saveDayRecord", members);
}

/// <summary>What a browser does with the parents' page: keeps its cookies, reads the form's key, posts forms.</summary>
public sealed class ParentsClient : IDisposable
{
    public CookieContainer Cookies { get; } = new();
    public HttpClient Http { get; }
    readonly string baseUrl;

    public ParentsClient(string baseUrl)
    {
        this.baseUrl = baseUrl;
        // Redirects are not followed, so a test sees the redirect reply itself, with its status
        // and headers.
        Http = new HttpClient(new HttpClientHandler { CookieContainer = Cookies, AllowAutoRedirect = false, UseCookies = true })
        {
            Timeout = TimeSpan.FromSeconds(30),
        };
    }

    public async Task<(HttpStatusCode Code, string Html)> GetAsync(string path = "/rodice")
    {
        using var r = await Http.GetAsync(baseUrl + path);
        return (r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Gives an empty string when the field is missing. The pattern needs name directly before
    /// value, and the value is returned without HTML decoding.
    /// </summary>
    public static string FormKey(string html) => Regex.Match(html, "name=\"klic\" value=\"([^\"]*)\"").Groups[1].Value;

    public async Task<HttpResponseMessage> PostAsync(string path, string? origin, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, baseUrl + path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value))),
        };
        // A null origin sends no Origin header at all, so tests can post with the page's own
        // origin, another one or none.
        if (origin is not null) request.Headers.Add("Origin", origin);
        return await Http.SendAsync(request);
    }

    /// <summary>Opens the sign-in form and sends it as the page's own; the reply of the post.</summary>
    public async Task<HttpResponseMessage> SignInAsync(string name, string password)
    {
        // The form must be fetched first: its key goes into the post, and cookies set by that
        // reply go along with it.
        var (_, html) = await GetAsync();
        return await PostAsync("/rodice/prihlasit", baseUrl, ("klic", FormKey(html)), ("jmeno", name), ("heslo", password));
    }

    public void Dispose() => Http.Dispose();
}
