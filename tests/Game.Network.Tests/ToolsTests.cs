/*
 * Checks the small helpers around the network code: the base64 coder, the UUID and e-mail
 * validators, the analytics tracker with its local file sink, and a component that switches its
 * object off outside development builds. The coder and validators are called directly, without a
 * fixture. The other tests use a NetworkFixture, and two of them change static state
 * (Tracker.sink, PlatformInfo.isDevelopmentBuild), so they save the old value and restore it in a
 * finally block.
 */
using System.Text.Json;
using Brevona.Core;
using Brevona.Tools;
using Hlidka.Engine.Platform;

namespace Hlidka.Game.Network.Tests;

public class ToolsTests
{
    /// <summary>
    /// The last row shows that bytes are encoded, not characters: its 11 characters include two
    /// accented letters of two bytes each, which makes 13 bytes, and so 20 base64 characters with
    /// "==" at the end.
    /// </summary>
    [Theory]
    [InlineData("abc", "YWJj")]
    [InlineData("", "")]
    [InlineData("Hlídka č. 5", "SGzDrWRrYSDEjS4gNQ==")]
    public void Coder_goes_through_utf8_both_ways(string text, string base64)
    {
        Assert.Equal(base64, Coder.EncodeBase64(text));
        Assert.Equal(text, Coder.DecodeBase64(base64));
    }

    /// <summary>
    /// Null goes through as null in both directions, but broken input is not turned into null:
    /// "YWJ" has three characters where base64 needs a multiple of four, and the FormatException
    /// reaches the caller.
    /// </summary>
    [Fact]
    public void Coder_passes_missing_texts_through_and_refuses_bad_base64()
    {
        Assert.Null(Coder.EncodeBase64(null));
        Assert.Null(Coder.DecodeBase64(null));
        Assert.Throws<FormatException>(() => Coder.DecodeBase64("YWJ"));
    }

    /// <summary>
    /// The hyphens are required and the groups must have the right lengths, while case does not
    /// matter. Each brace is optional on its own, so one without its partner passes. A final
    /// newline must be refused, which a .NET pattern ending in $ would let through.
    /// </summary>
    [Theory]
    [InlineData("0f8fad5b-d9cb-469f-a165-70867728950e", true)]
    [InlineData("0F8FAD5B-D9CB-469F-A165-70867728950E", true)]
    [InlineData("{0f8fad5b-d9cb-469f-a165-70867728950e}", true)]
    [InlineData("{0f8fad5b-d9cb-469f-a165-70867728950e", true)]
    [InlineData("0f8fad5b-d9cb-469f-a165-70867728950e}", true)]
    [InlineData("0f8fad5bd9cb469fa16570867728950e", false)]
    [InlineData("0f8fad5b-d9cb-469f-a165-70867728950", false)]
    [InlineData("0f8fad5b-d9cb-469f-a165-70867728950e0", false)]
    [InlineData("0f8fad5b-d9cb-469f-a1650-7086772895", false)]
    [InlineData("0g8fad5b-d9cb-469f-a165-70867728950e", false)]
    [InlineData("0f8fad5b-d9cb-469f-a165-70867728950e\n", false)]
    [InlineData("0f8fad5b-d9cb-469f-a165-70867728950e\r\n", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsUuid(string? text, bool expected) => Assert.Equal(expected, Validator.IsUuid(text));

    /// <summary>
    /// The address is looked for anywhere in the text, so a whole sentence containing one passes.
    /// No dot is needed after the @, but a single letter there is too little, and an address all in
    /// capitals is refused. "pepa@hlidkaXcz" contains "pepa@hlidka", which passes by itself.
    /// </summary>
    [Theory]
    [InlineData("pepa@hlidka.cz", true)]
    [InlineData("pište na pepa.novak@mesto.cz prosím", true)]
    [InlineData("PEPA@HLIDKA.CZ", false)]
    [InlineData("pepa@", false)]
    [InlineData("pepa@h", false)]
    [InlineData("pepa@hlidka", true)]
    [InlineData("pepa@hlidkaXcz", true)]
    [InlineData(null, false)]
    public void IsEmail(string? text, bool expected) => Assert.Equal(expected, Validator.IsEmail(text));

    private sealed class MemorySink : IAnalyticsSink
    {
        public readonly List<(string name, Dictionary<string, object?> parameters)> events = [];
        /// <summary>
        /// The parameters are copied, so a recorded event stays as it was sent even if the caller
        /// reuses its dictionary.
        /// </summary>
        public void CustomEvent(string name, IReadOnlyDictionary<string, object?> parameters) => events.Add((name, new(parameters)));
    }

    [Fact]
    public void Tracker_sends_labels_parameters_and_the_version_with_a_core()
    {
        var original = Tracker.sink;
        var sink = new MemorySink();
        Tracker.sink = sink;
        try
        {
            // Sent before any fixture exists, so there is no core and the event carries no
            // Version. The same call inside the fixture has exactly that one parameter more.
            Tracker.Track(Tracker.Action.SETTINGS_LOGIN);
            using (new NetworkFixture())
            {
                Tracker.Track(Tracker.Action.SETTINGS_LOGIN);
                Tracker.Track("Den", 3, "pěkný den");
                Tracker.Track("Den", "jen komentář");
            }
            Assert.Equal(("SettingsLogin", 0), (sink.events[0].name, sink.events[0].parameters.Count));
            Assert.Equal(["Version"], sink.events[1].parameters.Keys);
            Assert.Equal(PlatformInfo.version, sink.events[1].parameters["Version"]);
            // The keys are compared in order: level, comment, and the version last. The call
            // without a level leaves LevelId out instead of sending it empty.
            Assert.Equal(["LevelId", "Comment", "Version"], sink.events[2].parameters.Keys);
            Assert.Equal((object)3, sink.events[2].parameters["LevelId"]);
            Assert.Equal(["Comment", "Version"], sink.events[3].parameters.Keys);
        }
        finally { Tracker.sink = original; }
    }

    [Fact]
    public void The_local_sink_appends_json_lines_in_the_data_folder()
    {
        using var f = new NetworkFixture();
        // Created after the fixture, so that its path lies in the fixture's own folder.
        var sink = new JsonLinesAnalyticsSink();
        sink.CustomEvent("HomeOpen", new Dictionary<string, object?> { ["Comment"] = "Žižkov", ["LevelId"] = 2 });
        sink.CustomEvent("SettingsOpen", new Dictionary<string, object?>());
        Assert.StartsWith(f.folder, sink.path);
        var lines = File.ReadAllLines(sink.path);
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[0]);
        Assert.Equal("HomeOpen", doc.RootElement.GetProperty("name").GetString());
        Assert.Equal("Žižkov", doc.RootElement.GetProperty("parameters").GetProperty("Comment").GetString());
        Assert.Contains("Žižkov", lines[0]);
    }

    [Fact]
    public void DevelopmentEnabler_keeps_its_object_only_in_development_builds()
    {
        using var f = new NetworkFixture();
        bool was = PlatformInfo.isDevelopmentBuild;
        try
        {
            PlatformInfo.isDevelopmentBuild = false;
            var o = Hlidka.Engine.Scenes.Build(() => { var s = new Hlidka.Engine.SceneObject("Dev"); s.AddComponent<DevelopmentEnabler>(); return s; });
            // The component acts while the host runs, so one frame must pass before the object is
            // found inactive.
            f.host.Step();
            Assert.False(o.activeSelf);
        }
        finally { PlatformInfo.isDevelopmentBuild = was; }
    }
}
