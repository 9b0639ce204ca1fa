using System.Runtime.InteropServices;
using System.Text;

namespace Hlidka.Gateway;

/// <summary>
/// The command line: run the gateway (the default), or manage accounts with
/// "users add NAME [GENDER]" (password from standard input), "users list" and "users remove NAME".
/// </summary>
public static class GatewayProgram
{
    const string Usage = """
        Použití / usage:
          Hlidka.Gateway [--settings FILE] [--urls URL] [options]        run the gateway
          Hlidka.Gateway [--settings FILE] users add NAME [GENDER]       add a user, password from stdin
          Hlidka.Gateway [--settings FILE] users list                    list users
          Hlidka.Gateway [--settings FILE] users remove NAME             remove a user and their saves
        Options: --database sqlite|postgres, --sqlite PATH, --postgres CONNECTION, --token-idle-seconds N,
          --switch-token-days N, --metric-signature-key N, --password-iterations N, --login-free-attempts N,
          --login-base-delay S, --login-max-delay S, --max-slots N, --max-slot-bytes N, --app-config FILE
        The PostgreSQL connection string may also come from HLIDKA_GATEWAY_POSTGRES.
        """;

    public static async Task<int> Main(string[] args)
    {
        GatewaySettings settings;
        List<string> rest;
        try
        {
            var file = SettingsFile(args);
            settings = file is null ? GatewaySettings.LoadDefault() : GatewaySettings.Load(file);
            settings.ApplyEnvironment();
            rest = settings.ApplyCommandLine(args);
            settings.Validate();
        }
        catch (Exception e) when (e is ArgumentException or IOException or System.Text.Json.JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Chyba nastavení / settings error: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        if (rest.Count == 0) return await RunAsync(settings);
        if (rest[0] == "users") return await UsersAsync(settings, rest.Skip(1).ToList());
        Console.Error.WriteLine(Usage);
        return 2;
    }

    static string? SettingsFile(string[] args)
    {
        var i = Array.IndexOf(args, "--settings");
        if (i < 0) return null;
        return i + 1 < args.Length ? args[i + 1] : throw new ArgumentException("--settings needs a file.");
    }

    static async Task<int> RunAsync(GatewaySettings settings)
    {
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
        GatewayServer server;
        try
        {
            server = await GatewayServer.StartAsync(settings, stop.Token);
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException or System.Data.Common.DbException)
        {
            Console.Error.WriteLine($"The gateway cannot start: {e.Message}");
            return 1;
        }
        await using (server)
        {
            // Scripts and tests read this line to learn the port.
            Console.Out.WriteLine($"Hlidka gateway listening on {server.BaseUrl}");
            Console.Out.Flush();
            try
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            catch (OperationCanceledException)
            {
            }
            await server.StopAsync(CancellationToken.None);
        }
        return 0;
    }

    static async Task<int> UsersAsync(GatewaySettings settings, List<string> args)
    {
        var (users, store) = await GatewayUsers.OpenAsync(settings, CancellationToken.None);
        await using var _ = store;
        try
        {
            switch (args)
            {
                case ["add", var nick, .. var more] when more.Count <= 1:
                    var password = ReadPassword();
                    if (password is null)
                    {
                        Console.Error.WriteLine("No password was given on standard input.");
                        return 1;
                    }
                    var user = await users.AddAsync(nick, password, more.Count == 1 ? more[0] : "");
                    Console.Out.WriteLine($"Added user {user.Nick} (id {user.Id}).");
                    return 0;
                case ["list"]:
                    foreach (var u in await users.ListAsync())
                        Console.Out.WriteLine($"{u.Id}\t{u.Nick}\t{u.Gender}\t{u.Created:yyyy-MM-dd HH:mm}");
                    return 0;
                case ["remove", var nick]:
                    if (await users.RemoveAsync(nick))
                    {
                        Console.Out.WriteLine($"Removed user {nick}.");
                        return 0;
                    }
                    Console.Error.WriteLine($"There is no user {nick}.");
                    return 1;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>One line of standard input; typed twice without echo when it is a terminal.</summary>
    static string? ReadPassword()
    {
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

    static string ReadHidden(string prompt)
    {
        Console.Error.Write(prompt);
        var sb = new StringBuilder();
        while (true)
        {
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter) break;
            if (key.Key == ConsoleKey.Backspace) { if (sb.Length > 0) sb.Length--; continue; }
            if (!char.IsControl(key.KeyChar)) sb.Append(key.KeyChar);
        }
        Console.Error.WriteLine();
        return sb.ToString();
    }
}
