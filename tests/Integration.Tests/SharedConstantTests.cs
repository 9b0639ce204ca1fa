/*
 * Checks that both shipped configuration files hold the same signing key, since the gateway
 * refuses counter increments signed with another.
 */
using Brevona.Core;
using Hlidka.Gateway;

namespace Hlidka.Integration.Tests;

public sealed class SharedConstantTests
{
    [Fact]
    public void The_game_and_the_shipped_gateway_sign_counter_increments_with_the_same_constant()
    {
        var game = ApplicationConfig.Load(RepositoryFiles.GameApplicationConfig);
        var gateway = GatewaySettings.Load(RepositoryFiles.GatewaySettingsFile);
        Assert.NotNull(game);
        Assert.NotNull(gateway.MetricSignatureKey);
        // Without this, two unset keys of zero would pass as equal.
        Assert.NotEqual(0, game!.gateway.metricSignatureKey);
        Assert.Equal(gateway.MetricSignatureKey, game.gateway.metricSignatureKey);
    }
}
