/*
 * Turns a command line into a running gateway or one account command, and its outcome into an exit
 * code. Main builds the settings first, then lets the words left over choose between RunAsync and
 * UsersAsync. RunAsync holds the server open until Ctrl+C or SIGTERM, while UsersAsync opens the
 * user store, runs one command and closes it. Failures that the two do not handle themselves
 * travel up to Main, which reports the expected kinds in one line. Results go to standard output;
 * errors, prompts and notices go to standard error.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Hlidka.Gateway;

/// <summary>
/// The command line: run the gateway (the default), or manage accounts with
/// "users add NAME [GENDER]" (password from standard input), "users list" and "users remove NAME".
/// Exit codes: 0 done, 1 refused (no such user, name taken, bad name or password),
/// 2 bad command line or settings, 3 the database or the network cannot be used.
/// </summary>
public static class GatewayProgram
{
    public const int ExitDone = 0, ExitRefused = 1, ExitUsage = 2, ExitUnavailable = 3;

    const string Usage = """
        Použití / usage:
          Hlidka.Gateway [--settings FILE] [--urls URL] [options]        run the gateway
          Hlidka.Gateway [--settings FILE] users add NAME [GENDER]       add a user, password from stdin
                                                                         (--create: also a new database folder)
          Hlidka.Gateway [--settings FILE] users list                    list users
          Hlidka.Gateway [--settings FILE] users remove NAME             remove a user and their saves
        Options: --database sqlite|postgres, --sqlite PATH, --postgres CONNECTION, --token-idle-seconds N,
          --switch-token-days N, --metric-signature-key N, --password-iterations N, --login-free-attempts N,
          --login-base-delay S, --login-max-delay S, --max-slots N, --max-slot-bytes N, --app-config FILE,
          --certificate FILE, --certificate-key FILE, --sign-up / --no-sign-up; "--" ends the options (for a name starting with dashes).
        The PostgreSQL connection string may also come from HLIDKA_GATEWAY_POSTGRES, the certificate's
        password from HLIDKA_GATEWAY_CERT_PASSWORD.
        Exit codes: 0 done, 1 refused, 2 bad command line or settings, 3 database or network unavailable.
        """;

    public static async Task<int> Main(string[] args)
    {
        GatewaySettings settings;
        List<string> rest;
        try
        {
            // The order is file, environment, command line, so a later source can replace what an
            // earlier one set. The file's name therefore has to be picked out of the arguments
            // before the options are applied.
            var file = SettingsFile(args);
            settings = file is null ? GatewaySettings.LoadDefault() : GatewaySettings.Load(file);
            settings.ApplyEnvironment();
            rest = settings.ApplyCommandLine(args);
            // A server of its own takes new accounts from the game only when its operator says so.
            settings.SignUpEnabled ??= false;
            // Runs last, so that it checks the values from all sources together with the sign-up
            // default.
            settings.ValidateForOperator();
        }
        catch (Exception e) when (e is ArgumentException or IOException or System.Text.Json.JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Chyba nastavení / settings error: {e.Message}");
            Console.Error.WriteLine(Usage);
            return ExitUsage;
        }

        try
        {
            // No words left after the options means run the gateway; a first word other than
            // "users" falls through to the usage text and exit code 2.
            if (rest.Count == 0) return await RunAsync(settings);
            if (rest[0] == "users") return await UsersAsync(settings, rest.Skip(1).ToList());
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException or UnauthorizedAccessException
                                      or System.Net.Sockets.SocketException or TimeoutException)
        {
            // One line an operator can act on, never a stack trace.
            Console.Error.WriteLine($"Chyba / error: {OneLine(e.Message)}");
            return ExitUnavailable;
        }
        Console.Error.WriteLine(Usage);
        return ExitUsage;
    }

    /// <summary>
    /// Breaks at CR and LF and drops empty pieces, so "a\r\n\r\nb" becomes "a b".
    /// </summary>
    static string OneLine(string text) => string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries)).Trim();

    /// <summary>
    /// Null when the option is absent, which makes Main load the default settings. As the last
    /// argument it has no value, and the exception ends in Main as exit code 2.
    /// </summary>
    static string? SettingsFile(string[] args)
    {
        var i = Array.IndexOf(args, "--settings");
        if (i < 0) return null;
        return i + 1 < args.Length ? args[i + 1] : throw new ArgumentException("--settings needs a file.");
    }

    static async Task<int> RunAsync(GatewaySettings settings)
    {
        using var stop = new CancellationTokenSource();
        // Cancelling the event keeps the runtime from ending the process at once, which leaves
        // RunAsync time to stop the server in order. The SIGTERM handler below does the same.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
        GatewayServer server;
        try
        {
            server = await GatewayServer.StartAsync(settings, stop.Token);
        }
        catch (ArgumentException e)
        {
            // An ArgumentException from the start counts as bad settings and gives 2, whereas a
            // database, file or network failure gives 3.
            Console.Error.WriteLine($"Chyba nastavení / settings error: {OneLine(e.Message)}");
            return ExitUsage;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Data.Common.DbException
                                      or UnauthorizedAccessException or System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine($"The gateway cannot start: {OneLine(e.Message)}");
            return ExitUnavailable;
        }
        await using (server)
        {
            // Scripts and tests read this line to learn the port.
            Console.Out.WriteLine($"Hlidka gateway listening on {server.BaseUrl}");
            Console.Out.Flush();
            try
            {
                // Waits without end; the cancellation raised by either signal is the normal way
                // out, hence the empty catch.
                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            catch (OperationCanceledException)
            {
            }
            // The stop token is already cancelled by now, so passing it would tell the shutdown
            // not to wait.
            await server.StopAsync(CancellationToken.None);
        }
        return 0;
    }

    static async Task<int> UsersAsync(GatewaySettings settings, List<string> args)
    {
        // Only "add" asks for creation; "list" and "remove" open the store with create false.
        var (users, store, adopted) = await GatewayUsers.OpenAsync(settings, create: args is ["add", ..], CancellationToken.None);
        await using var _ = store;
        if (adopted.Count > 0 && args is ["add", ..])
            Console.Error.WriteLine($"Using the stricter rules of the gateway processes on this database: {string.Join(", ", adopted)}.");
        try
        {
            switch (args)
            {
                // One optional word may follow the name: "add NAME" stores an empty gender, "add
                // NAME X" stores X, and a further word fails the guard and ends in the usage text.
                case ["add", var nick, .. var more] when more.Count <= 1:
                    var password = ReadPassword();
                    if (password is null)
                    {
                        Console.Error.WriteLine("No password was given on standard input.");
                        return ExitRefused;
                    }
                    var user = await users.AddAsync(nick, password, more.Count == 1 ? more[0] : "");
                    Console.Out.WriteLine($"Added user {Operations.GatewayCore.ForDisplay(user.Nick)} (id {user.Id}).");
                    return 0;
                case ["list"]:
                    // Names from before they were checked may hold anything: a terminal gets them escaped.
                    foreach (var u in await users.ListAsync())
                        Console.Out.WriteLine($"{u.Id}\t{Operations.GatewayCore.ForDisplay(u.Nick)}\t{Operations.GatewayCore.ForDisplay(u.Gender)}\t{u.Created:yyyy-MM-dd HH:mm}\t{u.Origin}");
                    return 0;
                case ["remove", var nick]:
                    if (await users.RemoveAsync(nick))
                    {
                        Console.Out.WriteLine($"Removed user {Operations.GatewayCore.ForDisplay(nick)}.");
                        return 0;
                    }
                    Console.Error.WriteLine($"There is no user {Operations.GatewayCore.ForDisplay(nick)}.");
                    return ExitRefused;
                default:
                    Console.Error.WriteLine(Usage);
                    return ExitUsage;
            }
        }
        catch (ArgumentException e)
        {
            // Here the settings were already accepted, so a bad argument is a refused name or
            // password: exit code 1, not 2. Other exceptions pass on to Main.
            Console.Error.WriteLine(OneLine(e.Message));
            return ExitRefused;
        }
    }

    /// <summary>One line of standard input; typed twice without echo when it is a terminal.</summary>
    static string? ReadPassword()
    {
        // ReadKey cannot work on redirected input, so a script's password is read as a plain line.
        // End of input gives null, but an empty line gives an empty string, which goes on to
        // AddAsync.
        if (Console.IsInputRedirected) return Console.In.ReadLine();
        var first = ReadHidden("Heslo / password: ");
        var second = ReadHidden("Znovu / again: ");
        if (first != second)
        {
            Console.Error.WriteLine("The two passwords differ.");
            return null;
        }
        return first;
    }

    /// <summary>
    /// Collects keys until Enter without echoing them: a, b, Backspace, c, Enter returns "ac".
    /// </summary>
    static string ReadHidden(string prompt)
    {
        Console.Error.Write(prompt);
        var sb = new StringBuilder();
        while (true)
        {
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter) break;
            // Backspace is handled before the control-character test, which would otherwise just
            // drop it; on an empty buffer it does nothing.
            if (key.Key == ConsoleKey.Backspace) { if (sb.Length > 0) sb.Length--; continue; }
            // Keys without a printable character, such as the arrows, are skipped.
            if (!char.IsControl(key.KeyChar)) sb.Append(key.KeyChar);
        }
        // The intercepted Enter moved no cursor, so the line is ended here before the next prompt
        // or message.
        Console.Error.WriteLine();
        return sb.ToString();
    }
}
