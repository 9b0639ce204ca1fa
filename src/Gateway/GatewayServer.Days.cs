namespace Hlidka.Gateway;

public sealed partial class GatewayServer
{
    /// <summary>The kept days of an account, oldest first, as their keys and scores (for the admin and for checks); empty for an unknown name.</summary>
    public async Task<IReadOnlyList<(string Key, int Score)>> DaysOfAsync(string nick, CancellationToken ct = default)
    {
        var user = await Store.FindUserAsync(nick, ct);
        return user is null ? [] : (await Store.ListDaysAsync(user.Id, ct)).Select(d => (d.Key, d.Score)).ToList();
    }
}
