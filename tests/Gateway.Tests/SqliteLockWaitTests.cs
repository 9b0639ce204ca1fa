using Hlidka.Gateway.Storage;

namespace Hlidka.Gateway.Tests;

/// <summary>A store's writer that finds the write lock taken (another process sharing the file) waits for it and then writes.</summary>
public sealed class SqliteLockWaitTests : IAsyncLifetime
{
    readonly SqliteTestDatabase db = new();
    IGatewayStore store = null!;

    public async Task InitializeAsync()
    {
        store = await db.OpenStoreAsync();
        await store.RegisterApplicationAsync(new StoredApplication(TestGateway.AppUuid, "A", "PRODUCTION", "1", true, true, 4, 1000, "", ""), true, default);
    }

    public async Task DisposeAsync()
    {
        await store.DisposeAsync();
        await db.DisposeAsync();
    }

    [Fact]
    public async Task A_write_held_back_by_another_connections_lock_waits_in_the_gateways_own_wait_and_then_lands()
    {
        var user = (await store.AddUserAsync("Kuba", "", "h", 1, "command line", default))!.Value;
        await using var other = db.Connect();
        await other.OpenAsync();
        await using (var begin = other.CreateCommand())
        {
            begin.CommandText = "BEGIN IMMEDIATE";
            await begin.ExecuteNonQueryAsync();
        }
        var waitsBefore = SqliteBusyWait.Waits;
        var save = store.SaveSlotAsync(TestGateway.AppUuid, user, 0, "m", "[]", 5, default);
        // The save waits as long as the lock is held (the default wait would too, in longer sleeps).
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (SqliteBusyWait.Waits == waitsBefore && DateTime.UtcNow < deadline) await Task.Delay(5);
        Assert.True(SqliteBusyWait.Waits > waitsBefore, "the writer never waited in the gateway's wait");
        Assert.False(save.IsCompleted);
        await using (var commit = other.CreateCommand())
        {
            commit.CommandText = "COMMIT";
            await commit.ExecuteNonQueryAsync();
        }
        await save.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Single(await store.ListSlotsAsync(TestGateway.AppUuid, user, default));
    }
}
