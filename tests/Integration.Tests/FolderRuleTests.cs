using Hlidka.Engine;
using Hlidka.Gateway;

namespace Hlidka.Integration.Tests;

/// <summary>The game and its gateway find their folders by one rule, wherever they are started from.</summary>
public sealed class FolderRuleTests
{
    [SkippableTheory]
    // A relative XDG value is invalid by the XDG rules: both fall back to the home folder.
    [InlineData(null, "relative/data", "/home/kuba/.local/share/hlidka")]
    [InlineData(null, "./x", "/home/kuba/.local/share/hlidka")]
    [InlineData(null, "/srv/xdg", "/srv/xdg/hlidka")]
    [InlineData(null, null, "/home/kuba/.local/share/hlidka")]
    public void The_gateway_database_lies_in_the_game_data_folder(string? dataDir, string? xdgData, string expectedData)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG folder rules are the Linux ones");
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/kuba", ["HLIDKA_DATA_DIR"] = dataDir, ["XDG_DATA_HOME"] = xdgData };
        string? Lookup(string name) => env.GetValueOrDefault(name);
        Assert.Equal(expectedData, UserFolders.DataIn(Lookup));
        Assert.Equal(Path.Combine(expectedData, UserFolders.GatewayFolderName), GatewaySettings.DataDirectoryIn(Lookup));
    }

    [Fact]
    public void A_private_data_folder_holds_the_gateway_database_itself_and_a_relative_one_is_fixed_at_start()
    {
        var env = new Dictionary<string, string?> { ["HLIDKA_DATA_DIR"] = "private" };
        string? Lookup(string name) => env.GetValueOrDefault(name);
        string expected = Path.GetFullPath("private");
        Assert.Equal(expected, UserFolders.DataIn(Lookup));
        Assert.Equal(expected, GatewaySettings.DataDirectoryIn(Lookup));
    }
}
