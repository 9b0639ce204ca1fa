using Hlidka.Gateway.Storage;

namespace Hlidka.Gateway.Tests;

/// <summary>The gateway's own store on a test database, for tests that look past the HTTP side.</summary>
internal static class TestDatabaseStore
{
    /// <summary>The gateway's store on this database, migrated.</summary>
    public static async Task<SqlGatewayStore> OpenStoreAsync(this TestDatabase db)
    {
        var settings = new GatewaySettings();
        db.ApplyTo(settings);
        var store = (SqlGatewayStore)GatewayServer.OpenStore(settings);
        await store.MigrateAsync(default);
        return store;
    }
}
