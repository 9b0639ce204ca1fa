/*
 * Checks the shared helpers that the game builds on: the shuffled deck, the random source, the
 * mapping of district values to field indexes, the event hub and the trace log. Tests that use
 * random draws, scene objects or log lines keep a GameHost alive for their duration.
 * TestHub.available and Trace.Verbose are static, so tests set them before use and put them back
 * at the end where they changed them.
 */
using Brevona.Events;
using Brevona.Tools;
using Hlidka.Engine;
using Hlidka.Engine.Platform;

namespace Hlidka.Game.Tests;

public class CommonTests
{
    private static GameHost NewRun(int seed = 3) => new(seed: seed, frameTime: GameHost.DefaultFrameTime);

    /// <summary>
    /// Ten draws from ten elements make one pass, and sorting them must give back the full set.
    /// Only two different orders in five passes are required, since a shuffle may repeat. An empty
    /// deck returns the default value instead of throwing.
    /// </summary>
    [Fact]
    public void A_shuffled_deck_yields_every_element_once_per_pass()
    {
        using var run = NewRun();
        var deck = new ShuffledDeck<int>(Enumerable.Range(0, 10));
        var orders = new HashSet<string>();
        for (int pass = 0; pass < 5; pass++)
        {
            var drawn = Enumerable.Range(0, 10).Select(_ => deck.Draw()).ToList();
            Assert.Equal(Enumerable.Range(0, 10), drawn.Order());
            orders.Add(string.Join(",", drawn));
        }
        Assert.True(orders.Count > 1, "passes should be shuffled differently");
        Assert.Equal(0, new ShuffledDeck<int>([]).Draw());
    }

    /// <summary>
    /// The whole-number range excludes its upper end, so (1, 4) gives 1 to 3. An empty range such
    /// as (5, 5) returns its lower end.
    /// </summary>
    [Fact]
    public void Random_draws_keep_their_ends()
    {
        using var run = NewRun();
        var ints = Enumerable.Range(0, 2000).Select(_ => RandomSource.Range(1, 4)).ToHashSet();
        Assert.Equal([1, 2, 3], ints.Order());
        Assert.All(Enumerable.Range(0, 2000).Select(_ => RandomSource.Range(1f, 2f)), f => Assert.InRange(f, 1f, 2f));
        Assert.Equal(5, RandomSource.Range(5, 5));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(7, 7)]
    [InlineData(8, 0)]
    [InlineData(-1, 0)]
    public void A_value_outside_the_districts_takes_the_first_field(int value, int index) =>
        Assert.Equal(index, District.FieldIndex(value));

    public enum HubType { Ping }
    public sealed record HubResponse(int value);

    /// <summary>
    /// CreateInstance stands for a host that may be impossible to create: with available off it
    /// returns null, and the hub must cope with that.
    /// </summary>
    public sealed class TestHub : EventHub<TestHub, HubType, HubResponse>, IEventHubHost<TestHub>
    {
        public static bool available = true;
        public static TestHub? CreateInstance() =>
            available ? new SceneObject("HubHost").AddComponent<TestHub>() : null;
    }

    [Fact]
    public void An_event_hub_calls_every_listener_and_forgets_removed_ones()
    {
        using var run = NewRun();
        run.Run(() => { }, "S");
        TestHub.available = true;
        var got = new List<string>();
        void A(HubResponse r) => got.Add($"A{r.value}");
        void B(HubResponse r) => got.Add($"B{r.value}");
        TestHub.AddEventListener(HubType.Ping, A);
        TestHub.AddEventListener(HubType.Ping, B);
        TestHub.InvokeEvent(HubType.Ping, new HubResponse(1));
        // Each use of A here makes a new delegate object, so removal depends on delegates being
        // compared by target and method, not by reference.
        TestHub.RemoveEventListener(HubType.Ping, A);
        TestHub.InvokeEvent(HubType.Ping, new HubResponse(2));
        Assert.Equal(["A1", "B1", "B2"], got);
        // All the calls above shared a single hub object.
        Assert.Single(Scenes.FindAll<TestHub>());
    }

    [Fact]
    public void A_hub_that_cannot_be_created_ignores_every_call()
    {
        using var run = NewRun();
        run.Run(() => { }, "S");
        TestHub.available = false;
        TestHub.RemoveEventListener(HubType.Ping, _ => { });
        // The listener throws, so the test fails if the hub keeps it and the next call reaches it.
        TestHub.AddEventListener(HubType.Ping, _ => throw new InvalidOperationException());
        TestHub.InvokeEvent(HubType.Ping, new HubResponse(1));
        TestHub.available = true;
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, "⁞⁞⁞ ahoj")]
    [InlineData(PlatformKind.Editor, "<color=#4B88CF>⁞</color><color=#A6AE3A>⁞</color><color=#FFA300>⁞</color><color=#F46C30>⁞</color><color=#E34444>⁞</color> ahoj")]
    public void Trace_marks_its_lines_and_writes_only_when_verbose_or_forced(PlatformKind platform, string expected)
    {
        using var run = new GameHost(frameTime: GameHost.DefaultFrameTime, platform: platform);
        Assert.Equal(expected, Trace.ColorIt("ahoj"));
        Trace.Verbose = false;
        Trace.Log("skryto");
        Trace.LogWarning("vynuceno", true);
        Trace.Verbose = true;
        Trace.LogError("chyba");
        Trace.Verbose = false;
        // Compares the whole log in order: the plain line is missing because Verbose was off,
        // while the warning got through by its force argument.
        Assert.Equal([(LogLevel.Warning, Trace.ColorIt("vynuceno")), (LogLevel.Error, Trace.ColorIt("chyba"))],
            run.host.logLines.Select(l => (l.level, l.text)));
    }
}
