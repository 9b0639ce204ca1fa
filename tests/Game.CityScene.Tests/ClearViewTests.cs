using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>What the day's screen keeps in sight: the ring and the car under the panels.</summary>
public class ClearViewTests
{
    /// <summary>The ground point (at the ring's height) that the camera shows under a UI point (pixels, y up).</summary>
    private static Vector3 GroundUnder(Camera camera, Vector2 ui, float height)
    {
        var ray = camera.ScreenPointToRay(new Vector2(ui.X, camera.pixelHeight - ui.Y));
        return ray.origin + ray.direction * ((height - ray.origin.Y) / ray.direction.Y);
    }

    [Fact]
    public void The_map_fades_while_the_ring_lies_under_it_and_comes_back_when_it_does_not_while_the_brief_stays_solid()
    {
        using var run = new GameHost(seed: 4, gameScenes: true);
        var host = run.host;
        host.Start(GameScenes.Gameplay);
        var offense = Round.Instance!.target!;
        Assert.True(host.StepUntil(() => offense.isWaiting, 300), "a mission is placed");
        var ring = offense.visual!.circle!.transform;
        var map = Scenes.FindFirst<Minimap>()!.panel!.GetComponent<CoverFade>()!;
        var brief = Scenes.FindFirst<MissionBrief>()!.GetComponent<CoverFade>()!;
        var look = ViewConfig.Current;
        Assert.Equal(1f, map.group!.alpha);

        // The ring put where the map's middle is on the screen, as an offense in that corner of the view lies.
        var camera = Camera.main!;
        ring.position = GroundUnder(camera, map.GetComponent<RectTransform>()!.worldCenter, ring.position.Y);
        host.Step();
        Assert.True(map.covering);
        Assert.InRange(map.group.alpha, look.panelOpacity + 0.01f, 0.99f);
        host.Advance(look.panelFadeTime + 0.1f);
        Assert.Equal(look.panelOpacity, map.group.alpha, 3);
        Assert.False(brief.covering);
        Assert.Equal(1f, brief.group!.alpha);

        // Beside the car, under no panel: the map comes back, smoothly.
        ring.position = Round.HeroPosition + new Vector3(5f, 0f, 0f) with { Y = ring.position.Y };
        host.Step();
        Assert.False(map.covering);
        Assert.InRange(map.group.alpha, look.panelOpacity + 0.01f, 0.99f);
        host.Advance(look.panelFadeTime + 0.1f);
        Assert.Equal(1f, map.group.alpha);
        Assert.DoesNotContain(host.logLines, l => l.level == LogLevel.Error);
    }
}
