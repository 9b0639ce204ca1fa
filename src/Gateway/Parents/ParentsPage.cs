/*
 * Serves the parents' page under one path: HandleAsync sets the response headers, then routes by
 * path and method to showing, signing in, signing out or the style sheet. Signing in needs the key
 * that ShowAsync put both into the form and into the form cookie; afterwards the key kept with the
 * stored session takes over. Both posts end in a redirect back to the page, where ShowAsync picks
 * the child's days or the sign-in form. The browser's session cookie and the stored session use
 * the same idle limit.
 */
using System.Security.Cryptography;
using System.Text;
using Hlidka.Gateway.Operations;
using Hlidka.Gateway.Security;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Logging;

namespace Hlidka.Gateway.Parents;

/// <summary>
/// The parents' page: a sign-in with the child's name and password, then that child's days. Its
/// session is a cookie of its own, every form carries a key that only this page's own page gave
/// out, and a request from another origin is refused.
/// </summary>
internal sealed class ParentsPage(GatewayCore core)
{
    public const string Path = "/rodice";
    public const string SessionCookie = "hlidka_rodice";
    /// <summary>Holds the sign-in form's key until a session has its own.</summary>
    public const string FormCookie = "hlidka_rodice_formular";
    public const string FormKeyField = "klic";
    /// <summary>
    /// Used for the cookies' age and, through IdleBefore, for the cutoff given to the store, so
    /// browser and server agree on when a session ends.
    /// </summary>
    public static readonly TimeSpan IdleLimit = TimeSpan.FromMinutes(30);
    const int MaxFormBytes = 4096;

    /// <summary>
    /// Shown both for text that fails the input rules and for a failed check, so the answer does
    /// not tell which it was.
    /// </summary>
    public const string WrongSignIn = "Jméno nebo heslo nesedí.";

    public static bool Matches(HttpContext ctx) => ctx.Request.Path.StartsWithSegments(Path);

    public async Task HandleAsync(HttpContext ctx)
    {
        var h = ctx.Response.Headers;
        // The default for each answer under this path; the style sheet's case replaces it with an
        // hour of caching.
        h.CacheControl = "no-store";
        h.XContentTypeOptions = "nosniff";
        // Same-origin, not none: a form posted under no referrer at all comes with the origin "null".
        h["Referrer-Policy"] = "same-origin";
        h.XFrameOptions = "DENY";
        h.ContentSecurityPolicy = "default-src 'none'; style-src 'self'; img-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
        // Lets the page answer with or without a trailing slash.
        var path = ctx.Request.Path.Value!.TrimEnd('/');
        var get = HttpMethods.IsGet(ctx.Request.Method) || HttpMethods.IsHead(ctx.Request.Method);
        var post = HttpMethods.IsPost(ctx.Request.Method);
        switch (path)
        {
            case Path when get:
                await ShowAsync(ctx, null, "");
                return;
            case Path + "/styl.css" when get:
                ctx.Response.ContentType = "text/css; charset=utf-8";
                h.CacheControl = "max-age=3600";
                await ctx.Response.WriteAsync(ParentsView.Css, ctx.RequestAborted);
                return;
            case Path + "/prihlasit" when post:
                await SignInAsync(ctx);
                return;
            case Path + "/odhlasit" when post:
                await SignOutAsync(ctx);
                return;
            // Reached by a known path whose method did not fit, so it must stay below the cases
            // with a method guard; above them it would answer 405 to everything.
            case Path or Path + "/styl.css" or Path + "/prihlasit" or Path + "/odhlasit":
                ctx.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                return;
            default:
                ctx.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
        }
    }

    /// <summary>
    /// Sessions last seen before this moment count as idle. At a clock of 10,000,000 ms the cutoff
    /// is 8,200,000.
    /// </summary>
    long IdleBefore => core.Now - (long)IdleLimit.TotalMilliseconds;

    async Task<Storage.StoredParentSession?> SessionAsync(HttpContext ctx)
    {
        var token = ctx.Request.Cookies[SessionCookie];
        if (string.IsNullOrEmpty(token) || token.Length > 256) return null;
        return await core.Store.TouchParentSessionAsync(Secrets.Hash(token), core.Now, IdleBefore, ctx.RequestAborted);
    }

    /// <summary>
    /// The problem and the typed name are used just for the sign-in form; with a live session the
    /// child's days are shown and both are ignored.
    /// </summary>
    async Task ShowAsync(HttpContext ctx, string? problem, string typedName, int status = 200)
    {
        var session = await SessionAsync(ctx);
        // A session whose account is gone falls through to the sign-in form, like having no
        // session.
        var user = session is null ? null : await core.Store.GetUserAsync(session.UserId, ctx.RequestAborted);
        string html;
        if (session is not null && user is not null)
        {
            // Seen again: the idle time starts anew in the browser too.
            SetCookie(ctx, SessionCookie, ctx.Request.Cookies[SessionCookie]!, IdleLimit);
            var days = await core.Store.ListDaysAsync(user.Id, ctx.RequestAborted);
            html = ParentsView.Child(user.Nick, days, session.FormKey, core.Now);
        }
        else
        {
            // Clears a cookie that no longer leads to a session and account, so the browser stops
            // sending it.
            if (ctx.Request.Cookies.ContainsKey(SessionCookie)) ctx.Response.Cookies.Delete(SessionCookie, CookieFor(ctx, null));
            // A usable key is kept, so that a form already open in another tab still matches the
            // cookie after this page is loaded again.
            var formKey = ctx.Request.Cookies[FormCookie] is { Length: > 0 and <= 256 } kept ? kept : Secrets.NewToken();
            SetCookie(ctx, FormCookie, formKey, IdleLimit);
            html = ParentsView.SignIn(formKey, problem, typedName);
        }
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "text/html; charset=utf-8";
        await ctx.Response.WriteAsync(html, ctx.RequestAborted);
    }

    async Task SignInAsync(HttpContext ctx)
    {
        var form = await ReadFormAsync(ctx);
        // The key in the form must equal the one in the cookie. A page elsewhere can cause a post
        // but cannot read the cookie to fill in the field.
        if (form is null || !FromThisPage(ctx) || !SameKey(form.GetValueOrDefault(FormKeyField), ctx.Request.Cookies[FormCookie]))
        {
            await RefuseAsync(ctx);
            return;
        }
        var name = form.GetValueOrDefault("jmeno").ToString();
        var password = form.GetValueOrDefault("heslo").ToString();
        // A typed name goes back into the form only when it is text a store would take.
        if (Wire.TextRules.Problem(name) is not null || Wire.TextRules.Problem(password) is not null)
        {
            await ShowAsync(ctx, WrongSignIn, "", StatusCodes.Status401Unauthorized);
            return;
        }
        var (user, retryAfter) = await core.Passwords.CheckAsync(name, password, GatewayServer.ClientAddressOf(ctx), "Parents' page sign-in", ctx.RequestAborted);
        if (user is null)
        {
            var problem = retryAfter is { } wait ? $"Příliš mnoho pokusů. Zkuste to znovu za {wait} s." : WrongSignIn;
            // A wait means the check was put off, so the answer is 429 with Retry-After; a plain
            // refusal gets 401.
            if (retryAfter is { } s) ctx.Response.Headers.RetryAfter = s.ToString(System.Globalization.CultureInfo.InvariantCulture);
            await ShowAsync(ctx, problem, name.Length <= core.Settings.MaxNameLength ? name : "", retryAfter is null ? 401 : 429);
            return;
        }
        // Idle sessions are cleared at each successful sign-in, before the new one is added.
        await core.Store.PurgeParentSessionsAsync(IdleBefore, ctx.RequestAborted);
        var token = Secrets.NewToken();
        // Two separate tokens: the cookie's is passed on as a hash, while the form key goes in as
        // it is, because ShowAsync has to write it into the page.
        await core.Store.CreateParentSessionAsync(Secrets.Hash(token), user.Id, Secrets.NewToken(), core.Now, ctx.RequestAborted);
        core.Log.LogInformation("Parents' page signed in for account {Id}", user.Id);
        // Signed-in forms are checked against the session's own key, so the form cookie has done
        // its work.
        ctx.Response.Cookies.Delete(FormCookie, CookieFor(ctx, null));
        SetCookie(ctx, SessionCookie, token, IdleLimit);
        See(ctx);
    }

    async Task SignOutAsync(HttpContext ctx)
    {
        var form = await ReadFormAsync(ctx);
        var session = await SessionAsync(ctx);
        // Here the key is compared with the stored session's, not with a cookie, so signing out
        // needs a live session.
        if (form is null || !FromThisPage(ctx) || session is null || !SameKey(form.GetValueOrDefault(FormKeyField), session.FormKey))
        {
            await RefuseAsync(ctx);
            return;
        }
        await core.Store.DeleteParentSessionAsync(session.TokenHash, ctx.RequestAborted);
        ctx.Response.Cookies.Delete(SessionCookie, CookieFor(ctx, null));
        See(ctx);
    }

    static void See(HttpContext ctx)
    {
        // 303 makes the browser load the page with GET, so a reload does not post the form again.
        ctx.Response.StatusCode = StatusCodes.Status303SeeOther;
        ctx.Response.Headers.Location = Path;
    }

    static async Task RefuseAsync(HttpContext ctx)
    {
        ctx.Response.StatusCode = StatusCodes.Status403Forbidden;
        ctx.Response.ContentType = "text/plain; charset=utf-8";
        await ctx.Response.WriteAsync("Formulář neplatí (vypršel, nebo nepřišel z této stránky). Načtěte stránku znovu.", ctx.RequestAborted);
    }

    /// <summary>A browser names the origin of a form it posts; one from elsewhere (or a cross-site fetch) is refused.</summary>
    static bool FromThisPage(HttpContext ctx)
    {
        // A missing Origin passes this step, but "null", a differing scheme or host, or a repeated
        // header does not. Sec-Fetch-Site may be missing too; the form key is checked besides
        // this.
        var origin = ctx.Request.Headers.Origin;
        if (origin.Count > 1) return false;
        if (origin.Count == 1 && !string.Equals(origin.ToString(), $"{ctx.Request.Scheme}://{ctx.Request.Host}", StringComparison.OrdinalIgnoreCase))
            return false;
        var site = ctx.Request.Headers["Sec-Fetch-Site"].ToString();
        return site is "" or "same-origin" or "none";
    }

    static bool SameKey(Microsoft.Extensions.Primitives.StringValues sent, string? expected)
    {
        // Exactly one value must be sent, so a missing or repeated field fails. An empty expected
        // key also fails; otherwise a missing cookie would match an empty field.
        if (sent.Count != 1 || string.IsNullOrEmpty(expected)) return false;
        // The time taken does not show how many leading bytes were right.
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(sent.ToString()), Encoding.UTF8.GetBytes(expected));
    }

    /// <summary>The posted form, or null when it is not a small URL-encoded one.</summary>
    static async Task<Dictionary<string, Microsoft.Extensions.Primitives.StringValues>?> ReadFormAsync(HttpContext ctx)
    {
        // HasFormContentType also accepts multipart forms, which the second test shuts out.
        if (!ctx.Request.HasFormContentType || ctx.Request.ContentType?.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase) != true)
            return null;
        if (ctx.Request.ContentLength is > MaxFormBytes) return null;
        // The spare byte tells a body of exactly 4096 bytes from a longer one: the loop stops at
        // 4097 and the form is refused. This also covers requests that state no Content-Length.
        var buffer = new byte[MaxFormBytes + 1];
        var length = 0;
        int n;
        while (length < buffer.Length && (n = await ctx.Request.Body.ReadAsync(buffer.AsMemory(length), ctx.RequestAborted)) > 0) length += n;
        if (length > MaxFormBytes) return null;
        string text;
        // This decoder throws on invalid UTF-8 instead of putting in replacement characters, and
        // such a body counts as no form.
        try { text = new UTF8Encoding(false, true).GetString(buffer, 0, length); }
        catch (DecoderFallbackException) { return null; }
        return QueryHelpers.ParseQuery(text);
    }

    /// <summary>
    /// Setting and deleting share these options because a browser drops a cookie only when the path
    /// matches the one it was set with. Secure follows the request, so the page also works over
    /// plain HTTP.
    /// </summary>
    static CookieOptions CookieFor(HttpContext ctx, TimeSpan? maxAge) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Secure = ctx.Request.IsHttps,
        Path = Path,
        MaxAge = maxAge,
        IsEssential = true,
    };

    static void SetCookie(HttpContext ctx, string name, string value, TimeSpan maxAge) =>
        ctx.Response.Cookies.Append(name, value, CookieFor(ctx, maxAge));
}
