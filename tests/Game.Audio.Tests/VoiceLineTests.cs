/*
 * Checks the spoken lines from two sides. One test takes the texts that VoiceLines ships and
 * demands a playable clip for each from the manifest in the game's assets. The other writes a
 * small manifest of its own into a test folder, with one good entry among bad ones, and reads the
 * log to see how each bad one is reported. Its log handler is attached to a shared event and so
 * must come off again, even when an assertion fails.
 */
using Hlidka.Engine;

namespace Hlidka.Game.Audio.Tests;

/// <summary>The recorded lines: every spoken text has a current one, and a bad manifest or file only silences its text.</summary>
public sealed class VoiceLineTests
{
    [Fact]
    public void Every_text_the_game_speaks_has_a_current_playable_line()
    {
        var texts = VoiceLines.Shipped(out var error);
        Assert.True(texts is not null, error);
        var manifest = VoiceManifest.Load(GameAssets.PathOf(VoiceManifest.Folder));
        // A null clip and one of 0.3 or shorter both fail this pattern, so an almost empty
        // recording counts as missing too.
        var missing = texts.Where(t => manifest.ClipOf(t.text) is not { length: > 0.3f }).Select(t => $"{t.key}: \"{t.text}\"").ToList();
        Assert.True(missing.Count == 0, "run tools/voice/voice for:\n" + string.Join("\n", missing));
        // Every brief, lesson, verdict, rank and hint is among them.
        var keys = texts.Select(t => t.key.Split('-')[0]).ToHashSet();
        Assert.Superset(new HashSet<string> { "brief", "lesson", "verdict", "rank", "hint" }, keys);
    }

    [Fact]
    public void A_missing_stale_damaged_or_outside_line_is_logged_once_and_leaves_its_text_silent()
    {
        string folder = TestFolders.New("voice-");
        string good = GameAssets.PathOf(VoiceManifest.Folder, "pause-title.ogg");
        File.Copy(good, Path.Combine(folder, "good.ogg"));
        File.WriteAllBytes(Path.Combine(folder, "broken.ogg"), [0x4F, 0x67, 0x67, 0x53, 1, 2, 3]);
        File.Copy(good, Path.Combine(Path.GetDirectoryName(folder)!, "outside.ogg"), overwrite: true);
        // An entry is current unless a hash is passed in: only "Zastaralé." carries the hash of a
        // different text. The text goes into the JSON unescaped, so it must hold no quotes or
        // backslashes.
        string Entry(string text, string file, string? hash = null) =>
            $"{{ \"text\": \"{text}\", \"file\": \"{file}\", \"hash\": \"{hash ?? VoiceLines.HashOf(text)}\" }}";
        File.WriteAllText(Path.Combine(folder, VoiceManifest.FileName), "{ \"lines\": [ "
            + string.Join(", ", Entry("Dobře.", "good.ogg"), Entry("Zastaralé.", "good.ogg", VoiceLines.HashOf("Jiný text.")),
                Entry("Poškozené.", "broken.ogg"), Entry("Chybí.", "gone.ogg"), Entry("Venku.", "../outside.ogg"), Entry("Cesta.", "/etc/passwd"))
            + " ] }");

        var log = new List<LogLine>();
        void Keep(LogLine l) { lock (log) log.Add(l); }
        Log.LineWritten += Keep;
        try
        {
            var manifest = VoiceManifest.Load(folder);
            Assert.NotNull(manifest.ClipOf("Dobře."));
            // Asking three times each is what lets the single-match checks below prove that
            // repeats are not logged again.
            foreach (var text in new[] { "Zastaralé.", "Poškozené.", "Chybí.", "Venku.", "Cesta.", "Nikdy nenahráno." })
                for (int i = 0; i < 3; i++) Assert.Null(manifest.ClipOf(text));
            Assert.Equal(2, log.Count(l => l.level == LogLevel.Error && l.text.Contains("outside") && l.text.Contains("refused")));
            foreach (var (text, why) in new[] { ("Zastaralé.", "stale"), ("Poškozené.", "cannot be played"), ("Chybí.", "missing"), ("Venku.", "no voice line"), ("Nikdy nenahráno.", "no voice line") })
                Assert.Single(log, l => l.text.Contains($"\"{text}\"") && l.text.Contains(why));
        }
        finally { Log.LineWritten -= Keep; }
    }
}
