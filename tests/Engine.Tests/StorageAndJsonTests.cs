/*
 * Checks two ways of keeping data: settings written to a host's config folder, and records turned
 * into JSON text and back. The settings tests start a TestHost on a folder, let it run once and
 * then work through the static Settings class, looking at the folder itself for leftovers. The
 * record tests call JsonRecords directly and need no host.
 */
using Hlidka.Engine;
using Hlidka.Engine.Serialization;
using Hlidka.Engine.Storage;

namespace Hlidka.Engine.Tests;

public class StorageAndJsonTests
{
    [Fact]
    public void Settings_survive_a_restart_of_the_host()
    {
        string folder;
        using (var t = new TestHost())
        {
            folder = t.folder;
            t.Run(() => { });
            Settings.SetString("SaveGame", "H4sIAAAA");
            Settings.SetString("Jméno", "Žluťoučký kůň");
            Settings.SetString("Gone", "x");
            Settings.DeleteKey("Gone");
            Assert.True(Settings.Save());
        }
        // The first host is disposed before this one starts on the same folder, so the values
        // below have to come through the saved file.
        using var again = new TestHost(configFolder: folder);
        again.Run(() => { });
        Assert.True(Settings.HasKey("SaveGame"));
        Assert.Equal("Žluťoučký kůň", Settings.GetString("Jméno"));
        Assert.False(Settings.HasKey("Gone"));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, StoredSettings.FileName)));
    }

    /// <summary>
    /// The third row is valid JSON, but its value is a number and not a text, and it counts as
    /// corrupt like the rest.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\": 5}")]
    [InlineData("")]
    public void A_corrupt_settings_file_is_reported_once_set_aside_and_reading_goes_on_empty(string content)
    {
        var folder = Directory.CreateTempSubdirectory("hlidka-corrupt-").FullName;
        File.WriteAllText(Path.Combine(folder, StoredSettings.FileName), content);
        using var t = new TestHost(configFolder: folder);
        t.Run(() => { });
        Assert.False(Settings.HasKey("a"));
        Assert.Single(t.Errors);
        Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*"));
        Settings.SetString("k", "v");
        Assert.True(Settings.Save());
        // Still the one error from loading: neither the save nor the new file adds another.
        Assert.Single(t.Errors);
    }

    public enum Kind { Zero, One, Two }

    public class Inner { public int n; public string label = ""; }

    public class Record
    {
        public int zeta;
        public string? name;
        public float alpha;
        public bool flag;
        public Kind kind;
        public Inner inner = new();
        public List<Inner> items = [];
        public string title { get; set; } = "";
        public int readOnly => 42;
    }

    [Fact]
    public void Records_round_trip_in_declaration_order_with_unset_texts_empty()
    {
        var r = new Record { zeta = 3, alpha = 1.5f, flag = true, kind = Kind.Two, title = "Strážmistr" };
        r.items.Add(new Inner { n = 1, label = "a" });
        string json = JsonRecords.Serialize(r);
        // The null name is written as an empty text, Kind.Two as 2, and the get-only readOnly is
        // left out.
        Assert.Equal("{\"zeta\":3,\"name\":\"\",\"alpha\":1.5,\"flag\":true,\"kind\":2,\"inner\":{\"n\":0,\"label\":\"\"},\"items\":[{\"n\":1,\"label\":\"a\"}],\"title\":\"Strážmistr\"}", json);
        var back = JsonRecords.Deserialize<Record>(json);
        // Record has no value equality, so the two are compared through their JSON.
        Assert.Equal(json, JsonRecords.Serialize(back));
    }

    [Fact]
    public void Reading_ignores_unknown_members_and_leaves_absent_ones_alone()
    {
        // The nested unknown value has to be skipped whole, or zeta after it would not be reached.
        var r = JsonRecords.Deserialize<Record>("{\"unknown\":[1,{\"x\":2}],\"zeta\":7}");
        Assert.Equal(7, r.zeta);
        Assert.Equal(0f, r.alpha);
        Assert.Equal("", r.title);
        Assert.False(JsonRecords.TryDeserialize<Record>("{\"zeta\":\"seven\"}", out _, out var error));
        Assert.NotEmpty(error);
    }
}
