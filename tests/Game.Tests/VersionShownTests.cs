using Hlidka.Engine;
using Hlidka.Engine.Platform;
using Hlidka.Engine.UI;
using Hlidka.Testing;

namespace Hlidka.Game.Tests;

public sealed class VersionShownTests
{
    [Fact]
    public void The_home_menu_and_the_options_show_the_projects_version()
    {
        using var f = new LoopFixture(platform: PlatformKind.Desktop);
        f.host.Start(GameScenes.Home);
        f.host.Step(2);
        string shown = $"verze {ProjectVersion.Value}";
        Assert.Equal(shown, Scenes.Find("Home Canvas")!.Find("Version")!.GetComponent<Text>()!.text);
        // The options menu is shut until opened, so its label is looked for among the inactive too.
        var labels = Scenes.FindAll<Text>(includeInactive: true).Where(t => t.text == shown).Select(t => t.sceneObject.parent?.name).ToList();
        Assert.Contains("Menu", labels);
    }
}
