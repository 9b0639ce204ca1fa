/*
 * Checks how Music gets a district's song when its songs task is pending, finished or faulted.
 * Each test builds one object with an AudioSource and a Music, hands over a task it controls,
 * steps the host so the component is running, and then calls TryChangeMusic. No worker thread
 * takes part, so the moment the songs arrive is exact.
 */
using Hlidka.Engine;
using Hlidka.Engine.Audio;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>The district songs arrive from a worker thread: a district asked for early plays once they are in place.</summary>
public class MusicLoadingTests
{
    [Fact]
    public void A_district_asked_for_before_the_songs_are_ready_plays_when_they_arrive()
    {
        var ready = new TaskCompletionSource<AudioClip[]>();
        Music? music = null;
        using var h = new Headless(() =>
        {
            var o = new SceneObject("Music");
            o.AddComponent<AudioSource>().playOnAwake = false;
            music = o.AddComponent<Music>();
            // The task stays pending until ready.SetResult, so the request below comes before any
            // song exists.
            music.songs = ready.Task;
        });
        h.host.Step(2);
        music!.TryChangeMusic(District.Name.MladaVes);
        h.host.Step(2);
        Assert.Null(music.audioSource!.clip);

        // The clips must lie in enum order, because the district's numeric value is used as the
        // index into this array.
        var clips = Enum.GetValues<District.Name>().Select(d => AudioClip.Create(d.ToString(), new float[64], 1, 22050)).ToArray();
        ready.SetResult(clips);
        h.host.Step();
        Assert.Same(clips[(int)District.Name.MladaVes], music.MladaVes);
        Assert.Same(music.MladaVes, music.audioSource.clip);
        Assert.Same(clips[(int)District.Name.OspalaLhota], music.OspalaLhota);
    }

    [Fact]
    public void A_district_asked_for_early_gets_its_song_made_at_once_when_the_scene_can_make_one()
    {
        var made = new List<District.Name>();
        Music? music = null;
        using var h = new Headless(() =>
        {
            var o = new SceneObject("Music");
            o.AddComponent<AudioSource>().playOnAwake = false;
            music = o.AddComponent<Music>();
            // Nothing completes this task, so a clip can only come from songOf, and the list
            // proves it was called once, for the requested district.
            music.songs = new TaskCompletionSource<AudioClip[]>().Task;
            music.songOf = d => { made.Add(d); return AudioClip.Create(d.ToString(), new float[64], 1, 22050); };
        });
        h.host.Step(2);
        music!.TryChangeMusic(District.Name.SedyVrch);
        Assert.Equal([District.Name.SedyVrch], made);
        Assert.Same(music.SedyVrch, music.audioSource!.clip);
        Assert.True(music.audioSource.isPlaying);
    }

    [Fact]
    public void Songs_that_fail_leave_the_day_silent_with_a_logged_error()
    {
        Music? music = null;
        using var h = new Headless(() =>
        {
            var o = new SceneObject("Music");
            o.AddComponent<AudioSource>().playOnAwake = false;
            music = o.AddComponent<Music>();
            // The task has already failed when Music first sees it; the exception's text must
            // reach the log.
            music.songs = Task.FromException<AudioClip[]>(new InvalidOperationException("no synth"));
        });
        h.host.Step(2);
        music!.TryChangeMusic(District.Name.StareMesto);
        Assert.Null(music.audioSource!.clip);
        Assert.Contains(h.host.logLines, l => l.level == LogLevel.Error && l.text.Contains("no synth"));
    }
}
