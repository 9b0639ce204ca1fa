/*
 * Checks the settings store against real files and the JSON record serializer against exact text.
 * Settings is static and works on the running host, so each settings test starts a TestHost before
 * it touches it. A folder passed as configFolder lets a test plant files before the start or open
 * an earlier host's settings again. The record tests need no host.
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
            // Kept outside the using block because the second host must open the same folder after
            // the first is disposed.
            folder = t.folder;
            t.Run(() => { });
            Settings.SetString("SaveGame", "H4sIAAAA");
            Settings.SetString("Jméno", "Žluťoučký kůň");
            Settings.SetString("Gone", "x");
            // Deleting before the save checks that the key stays out of the file, not just out of
            // memory.
            Settings.DeleteKey("Gone");
            Assert.True(Settings.Save());
        }
        using var again = new TestHost(configFolder: folder);
        again.Run(() => { });
        Assert.True(Settings.HasKey("SaveGame"));
        Assert.Equal("Žluťoučký kůň", Settings.GetString("Jméno"));
        Assert.False(Settings.HasKey("Gone"));
        // A finished save leaves no temporary file beside the settings.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        // Only the owner may read or write the file. Unix modes can't be read on Windows, so the
        // check is skipped there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, StoredSettings.FileName)));
    }

    /// <summary>
    /// Broken syntax, valid JSON that is an array instead of an object, and an empty file all have
    /// to end the same way.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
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
        // Still the one error from the first reading: saving over the set-aside file must not
        // report it again.
        Assert.Single(t.Errors);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_goes_alone_and_the_rest_of_the_file_is_kept()
    {
        var folder = Directory.CreateTempSubdirectory("hlidka-kinds-").FullName;
        File.WriteAllText(Path.Combine(folder, StoredSettings.FileName),
            "{\"Minimap\": false, \"SoundVolumeFx\": 0.3, \"SaveGame\": \"H4sI\", \"Gone\": null, \"Odd\": {\"x\": 1}, \"Jméno\": \"Ema\"}");
        using var t = new TestHost(configFolder: folder);
        t.Run(() => { });
        // The null is kept as an empty text, so Gone counts as present and its default "x" isn't
        // used.
        Assert.Equal(("H4sI", "Ema", ""), (Settings.GetString("SaveGame"), Settings.GetString("Jméno"), Settings.GetString("Gone", "x")));
        Assert.False(Settings.HasKey("Minimap"));
        // The file holds 0.3 as a JSON number, not as a text, so the entry is dropped and the
        // default 1 comes back.
        Assert.Equal(1f, Settings.GetFloat("SoundVolumeFx", 1f));
        Assert.False(Settings.HasKey("Odd"));
        // Dropping single entries is no corruption: nothing is logged as an error and the file
        // isn't set aside.
        Assert.Empty(t.Errors);
        Assert.Empty(Directory.GetFiles(folder, "settings.json.corrupt-*"));
    }

    [Fact]
    public void Temporary_files_of_interrupted_writes_are_removed_at_start_and_a_live_writers_fresh_one_is_not()
    {
        var folder = Directory.CreateTempSubdirectory("hlidka-tmp-").FullName;
        string settings = Path.Combine(folder, StoredSettings.FileName);
        File.WriteAllText(settings, "{\"k\": \"v\"}");
        // A writer that is gone, one that lives (process 1) but stopped long ago, and one that lives and writes now.
        string gone = settings + ".999999999-0a.tmp";
        File.WriteAllText(gone, "{");
        string oldLive = settings + ".1-0c.tmp";
        File.WriteAllText(oldLive, "{");
        // Both files name process 1, so age alone separates them: an hour old is removed, just
        // written is kept.
        File.SetLastWriteTimeUtc(oldLive, DateTime.UtcNow.AddHours(-1));
        string freshLive = settings + ".1-0d.tmp";
        File.WriteAllText(freshLive, "{");
        using var t = new TestHost(configFolder: folder);
        t.Run(() => { });
        Assert.Equal("v", Settings.GetString("k"));
        Assert.False(File.Exists(gone));
        Assert.False(File.Exists(oldLive));
        Assert.True(File.Exists(freshLive));
    }

    public enum Kind { Zero, One, Two }

    public class Inner { public int n; public string label = ""; }

    /// <summary>
    /// Mixes the member kinds the serializer has to handle. The order matters: zeta stands before
    /// alpha, so output sorted by name would fail the exact text expected in the round trip.
    /// </summary>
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
        /// <summary>
        /// Without a setter it could not be read back, and the expected JSON leaves it out.
        /// </summary>
        public int readOnly => 42;
    }

    [Fact]
    public void Records_round_trip_in_declaration_order_with_unset_texts_empty()
    {
        var r = new Record { zeta = 3, alpha = 1.5f, flag = true, kind = Kind.Two, title = "Strážmistr" };
        r.items.Add(new Inner { n = 1, label = "a" });
        string json = JsonRecords.Serialize(r);
        // The unset name is written as an empty text, the enum as its number 2, and the untouched
        // inner object with its defaults.
        Assert.Equal("{\"zeta\":3,\"name\":\"\",\"alpha\":1.5,\"flag\":true,\"kind\":2,\"inner\":{\"n\":0,\"label\":\"\"},\"items\":[{\"n\":1,\"label\":\"a\"}],\"title\":\"Strážmistr\"}", json);
        var back = JsonRecords.Deserialize<Record>(json);
        // Record has no value equality, so the second text stands in for comparing the objects.
        Assert.Equal(json, JsonRecords.Serialize(back));
    }

    [Fact]
    public void Reading_ignores_unknown_members_and_leaves_absent_ones_alone()
    {
        // The unknown member holds an array with an object inside, so the reader has to skip a
        // whole nested value to reach zeta.
        var r = JsonRecords.Deserialize<Record>("{\"unknown\":[1,{\"x\":2}],\"zeta\":7}");
        Assert.Equal(7, r.zeta);
        Assert.Equal(0f, r.alpha);
        Assert.Equal("", r.title);
        // A text where a number belongs makes the Try form return false with a message instead of
        // throwing.
        Assert.False(JsonRecords.TryDeserialize<Record>("{\"zeta\":\"seven\"}", out _, out var error));
        Assert.NotEmpty(error);
    }
}
