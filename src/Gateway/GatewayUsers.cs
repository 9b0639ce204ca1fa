using Hlidka.Gateway.Security;
using Hlidka.Gateway.Storage;

namespace Hlidka.Gateway;

/// <summary>One account as the users command shows it (never its password hash).</summary>
public sealed record GatewayUser(int Id, string Nick, string Gender, DateTimeOffset Created);

/// <summary>Adds, lists and removes accounts; used by the users command and by a hosting program.</summary>
public sealed class GatewayUsers
{
    const int MaxPasswordLength = 1024;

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
        nick = nick.Trim();
        if (nick.Length == 0 || nick.Length > settings.MaxNameLength || nick.Any(char.IsControl))
            throw new ArgumentException($"The user name must have 1 to {settings.MaxNameLength} characters and no control characters.");
        if (password.Length < settings.MinPasswordLength || password.Length > MaxPasswordLength)
            throw new ArgumentException($"The password must have at least {settings.MinPasswordLength} characters.");
        var hash = new PasswordHasher(settings.PasswordIterations).Hash(password);
        var now = settings.Clock.GetUtcNow();
        var id = await store.AddUserAsync(nick, gender, hash, now.ToUnixTimeMilliseconds(), ct)
                 ?? throw new ArgumentException($"A user named '{nick}' already exists.");
        return new GatewayUser(id, nick, gender, now);
    }

    public async Task<IReadOnlyList<GatewayUser>> ListAsync(CancellationToken ct = default) =>
        (await store.ListUsersAsync(ct)).Select(u => new GatewayUser(u.Id, u.Nick, u.Gender, DateTimeOffset.FromUnixTimeMilliseconds(u.Created))).ToList();

    /// <summary>Removes the account with its saves, ranks, switch-user tokens and sign-ins; false when there is none.</summary>
    public Task<bool> RemoveAsync(string nick, CancellationToken ct = default) => store.RemoveUserAsync(nick, ct);

    /// <summary>The iteration count the stored hash of a user was made with (0 for no such user).</summary>
    internal async Task<int> HashIterationsAsync(string nick, CancellationToken ct = default) =>
        await store.FindUserAsync(nick, ct) is { } u ? PasswordHasher.IterationsOf(u.PasswordHash) : 0;

    /// <summary>Opens the settings' database for the users command, without starting the web server.</summary>
    internal static async Task<(GatewayUsers Users, IAsyncDisposable Store)> OpenAsync(GatewaySettings settings, CancellationToken ct)
    {
        settings.Validate();
        var store = GatewayServer.OpenStore(settings);
        await store.MigrateAsync(ct);
        return (new GatewayUsers(store, settings), store);
    }
}
