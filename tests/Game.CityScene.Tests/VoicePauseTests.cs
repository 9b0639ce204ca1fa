using Hlidka.Engine;
using Hlidka.Engine.Audio;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>The pause card's title is read to the paused day: its line plays while the rest of the day stands still, and ends with the pause.</summary>
public sealed class VoicePauseTests
{
    [Fact]
    public void The_pause_reads_its_title_while_the_day_stands_and_stops_it_when_the_day_goes_on()
    {
        using var run = new GameHost(seed: 6, gameScenes: true);
        var host = run.host;
        Narrator.readAloud = true;
        host.Start(GameScenes.Gameplay);
        host.Step(2);
        var narrator = Narrator.Instance!;
        var music = narrator.music!;
        host.Advance(1f);

        PauseMenu.Instance!.Pause();
        host.Step(1);
        Assert.True(AudioSystem.current.paused);
        var title = narrator.pauseSource!;
        Assert.True(title.isPlaying, "the pause's title is read");
        Assert.Equal(Path.GetFileNameWithoutExtension(VoiceManifest.Shipped.lines.Single(l => l.text == PauseOverlay.TitleText).file!), title.clip!.name);
        float musicAt = music.time, titleAt = title.time;
        host.Step(20);
        Assert.True(title.time > titleAt, "the title's line goes on while the mixer is paused");
        Assert.Equal(musicAt, music.time);

        PauseMenu.Instance.Resume();
        host.Step(2);
        Assert.False(title.isPlaying, "the line ends with the pause");
    }
}
