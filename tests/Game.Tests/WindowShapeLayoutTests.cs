using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Platform;
using Hlidka.Engine.UI;

namespace Hlidka.Game.Tests;

/// <summary>
/// The screens laid out in windows of other shapes than the 16 : 9 they are drawn for: every
/// control and every panel of the day's display lies inside the window and none covers another.
/// </summary>
public sealed class WindowShapeLayoutTests
{
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { GameScenes.Home, GameScenes.Evaluation, GameScenes.Gameplay })
            foreach (var (w, h) in new[] { (1024, 768), (1280, 1024), (2560, 1080), (800, 600) })
                data.Add(scene, w, h);
        return data;
    }

    private readonly record struct Box(string name, float xMin, float yMin, float xMax, float yMax)
    {
        public bool Overlaps(Box o) => xMin < o.xMax - 0.5f && o.xMin < xMax - 0.5f && yMin < o.yMax - 0.5f && o.yMin < yMax - 0.5f;
        public override string ToString() => $"{name} ({xMin:0}, {yMin:0}) … ({xMax:0}, {yMax:0})";
    }

    private static Box BoxOf(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        return new Box(rt.sceneObject.name, c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    // Pieces of the day's display that sit on others by design: the gauge's arrow on the gauge, the
    // point labels that flash up over the scene.
    private static readonly string[] LaidOnTop = ["Gauge Arrow", "Reward", "Penalty"];

    /// <summary>A phone's day: the driving buttons in the bottom corners beside the day's panels and the map.</summary>
    public static TheoryData<string, int, int, PlatformKind> PhoneDays()
    {
        var data = new TheoryData<string, int, int, PlatformKind>();
        foreach (var (w, h) in new[] { (2400, 1080), (1280, 960), (800, 600) })
            data.Add(GameScenes.Gameplay, w, h, PlatformKind.Android);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Controls_and_panels_stay_inside_the_window_and_apart(string scene, int width, int height) =>
        LaidOutApart(scene, width, height, PlatformKind.Desktop);

    [Theory]
    [MemberData(nameof(PhoneDays))]
    public void On_a_phone_the_driving_buttons_keep_clear_of_the_panels(string scene, int width, int height, PlatformKind platform) =>
        LaidOutApart(scene, width, height, platform);

    private static void LaidOutApart(string scene, int width, int height, PlatformKind platform)
    {
        using var f = new LoopFixture(platform: platform, width: width, height: height);
        f.host.Start(scene);
        f.host.Step(3);
        if (scene == GameScenes.Evaluation) f.host.Advance(Evaluation.ButtonDelay + Evaluation.ButtonFadeSeconds + 0.1f);

        var boxes = Scenes.FindAll<Selectable>().Where(s => s.isActiveAndEnabled).Select(s => BoxOf(s.rectTransform)).ToList();
        if (scene == GameScenes.Gameplay)
        {
            var display = Scenes.FindAll<Canvas>().Single(c => c.sceneObject.name == "Display").sceneObject;
            boxes.AddRange(display.children.Where(c => c.activeSelf && !LaidOnTop.Contains(c.name)).Select(c => BoxOf(c.GetComponent<RectTransform>()!)));
            // The city map is one of the panels (it starts shown).
            Assert.Contains(boxes, b => b.name == "Minimap");
        }
        Assert.NotEmpty(boxes);
        foreach (var b in boxes)
            Assert.True(b.xMin >= -0.5f && b.yMin >= -0.5f && b.xMax <= width + 0.5f && b.yMax <= height + 0.5f, $"{b} reaches outside the {width} × {height} window");
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].Overlaps(boxes[j]), $"{boxes[i]} and {boxes[j]} overlap in the {width} × {height} window");
    }

    [Fact]
    public void A_window_squeezed_to_its_smallest_and_grown_again_gets_its_layout_back()
    {
        using var f = new LoopFixture(platform: PlatformKind.Desktop, width: 1280, height: 720);
        f.host.Start(GameScenes.Evaluation);
        f.host.Step(3);
        var card = Scenes.FindAll<RectTransform>().Single(r => r.sceneObject.name == "Card");
        var before = BoxOf(card);
        foreach (var (w, h) in new[] { (1, 1), (0, 0), (320, 200), (1280, 720) })
        {
            f.backend.screenWidth = w;
            f.backend.screenHeight = h;
            f.host.Step(2);
        }
        Assert.Equal(before, BoxOf(card));
        Assert.DoesNotContain(f.host.logLines, l => l.level == LogLevel.Error);
    }
}
