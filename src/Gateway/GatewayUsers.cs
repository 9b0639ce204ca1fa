using Hlidka.Gateway.Security;
using Hlidka.Gateway.Storage;

namespace Hlidka.Gateway;

/// <summary>One account as the users command shows it (never its password hash).</summary>
public sealed record GatewayUser(int Id, string Nick, string Gender, DateTimeOffset Created, string Origin = GatewayUsers.OriginCommandLine);

/// <summary>Why an account cannot be made; the game shows each in Czech.</summary>
public enum SignUpProblem { None, NameInvalid, NameTaken, PasswordShort, PasswordLong, PasswordInvalid, GenderInvalid }

/// <summary>Adds, lists and removes accounts; used by the users command and by a hosting program.</summary>
public sealed class GatewayUsers
{
    public const int MaxPasswordLength = 1024;
    /// <summary>Where an account was made, as <c>users list</c> shows it.</summary>
    public const string OriginCommandLine = "command line", OriginGame = "game";
    /// <summary>The genders an account may have; empty leaves it unsaid.</summary>
    public static readonly string[] Genders = ["", "Male", "Female"];

    readonly IGatewayStore store;
    readonly GatewaySettings settings;

    internal GatewayUsers(IGatewayStore store, GatewaySettings settings)
    {
        this.store = store;
        this.settings = settings;
    }

    /// <summary>Creates the account; throws <see cref="ArgumentException"/> with a readable reason when it cannot.</summary>
    public async Task<GatewayUser> AddAsync(string nick, string password, string gender = "", CancellationToken ct = default)
    {
        var (user, problem, message) = await TryAddAsync(nick, password, gender, OriginCommandLine, ct);
        return problem == SignUpProblem.None ? user! : throw new ArgumentException(message);
    }

    /// <summary>The account, or why it cannot be made (with a readable message); never a half-made account.</summary>
    internal async Task<(GatewayUser? User, SignUpProblem Problem, string Message)> TryAddAsync(string nick, string password, string gender,
        string origin, CancellationToken ct)
    {
        nick = SqlGatewayStore.NormalizeNick(nick);
        if (nick.Length == 0 || nick.Length > settings.MaxNameLength)
            return (null, SignUpProblem.NameInvalid, $"The user name must have 1 to {settings.MaxNameLength} characters.");
        if (Wire.TextRules.NameProblem(nick) is { } problem) return (null, SignUpProblem.NameInvalid, $"The user name must have {problem}.");
        var g = Genders.FirstOrDefault(x => string.Equals(x, gender.Trim(), StringComparison.OrdinalIgnoreCase));
        if (g is null) return (null, SignUpProblem.GenderInvalid, "The gender must be Male, Female or left out.");
        if (password.Length < settings.MinPasswordLength)
            return (null, SignUpProblem.PasswordShort, $"The password must have at least {settings.MinPasswordLength} characters.");
        if (password.Length > MaxPasswordLength)
            return (null, SignUpProblem.PasswordLong, $"The password must have at most {MaxPasswordLength} characters.");
        if (string.IsNullOrWhiteSpace(password))
            return (null, SignUpProblem.PasswordInvalid, "The password must not be only spaces.");
        if (Wire.TextRules.Problem(password) is not null || password.Any(char.IsControl))
            return (null, SignUpProblem.PasswordInvalid, "The password must have no control characters.");
        var hash = new PasswordHasher(settings.PasswordIterations).Hash(password);
        var now = settings.Clock.GetUtcNow();
        var id = await store.AddUserAsync(nick, g, hash, now.ToUnixTimeMilliseconds(), origin, ct);
        return id is null
            ? (null, SignUpProblem.NameTaken, $"A user named '{Operations.GatewayCore.ForDisplay(nick)}' already exists.")
            : (new GatewayUser(id.Value, nick, g, now, origin), SignUpProblem.None, "");
    }

    public async Task<IReadOnlyList<GatewayUser>> ListAsync(CancellationToken ct = default) =>
        (await store.ListUsersAsync(ct)).Select(u => new GatewayUser(u.Id, u.Nick, u.Gender, DateTimeOffset.FromUnixTimeMilliseconds(u.Created), u.Origin)).ToList();

    /// <summary>Removes the account with its saves, ranks, switch-user tokens and sign-ins; false when there is none.</summary>
    public Task<bool> RemoveAsync(string nick, CancellationToken ct = default) => store.RemoveUserAsync(nick, ct);

    /// <summary>The iteration count the stored hash of a user was made with (0 for no such user).</summary>
    internal async Task<int> HashIterationsAsync(string nick, CancellationToken ct = default) =>
        await store.FindUserAsync(nick, ct) is { } u ? PasswordHasher.IterationsOf(u.PasswordHash) : 0;

    /// <summary>Opens the settings' database for the users command, without starting the web server.</summary>
    /// <returns>Also the account rules taken over from the gateway processes' shared settings, for the command to name.</returns>
    internal static async Task<(GatewayUsers Users, IAsyncDisposable Store, List<string> Adopted)> OpenAsync(GatewaySettings settings, bool create,
        CancellationToken ct)
    {
        settings.Validate();
        // Listing or removing in a database that is not there is a mistyped path, not an empty database.
        if (!create && settings.Database == "sqlite" && !File.Exists(settings.ResolvedSqlitePath))
            throw new FileNotFoundException($"There is no gateway database at {settings.ResolvedSqlitePath}.");
        // A new database in a folder that is not there is most likely a mistyped path too.
        if (create && !settings.CreateDatabaseFolder && settings.Database == "sqlite" &&
            Path.GetDirectoryName(Path.GetFullPath(settings.ResolvedSqlitePath)) is { } folder && !Directory.Exists(folder))
            throw new DirectoryNotFoundException($"There is no folder {folder} for the gateway database; give --create to make it.");
        var store = GatewayServer.OpenStore(settings);
        try
        {
            await store.MigrateAsync(ct);
            var adopted = SharedSettings.AdoptForAccounts(settings, await store.GetSharedSettingsAsync(ct));
            return (new GatewayUsers(store, settings), store, adopted);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }
}
