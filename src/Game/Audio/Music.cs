using Hlidka.Engine;
using Hlidka.Engine.Audio;

/// <summary>One music track per district; switches to the track of the current mission's district.</summary>
public sealed class Music : Component
{
    public AudioClip? StareMesto;
    public AudioClip? SlunecnePobrezi;
    public AudioClip? ZlateMesto;
    public AudioClip? SedyVrch;
    public AudioClip? NoveMesto;
    public AudioClip? ZapadniOstrov;
    public AudioClip? MladaVes;
    public AudioClip? OspalaLhota;
    public AudioSource? audioSource;

    /// <summary>
    /// The songs being synthesized on a worker thread, one a district in the order of
    /// <see cref="District.Name"/>; they take their places once ready, so a day starts without waiting for them.
    /// </summary>
    public Task<AudioClip[]>? songs;

    /// <summary>
    /// Makes one district's song at once (it waits for the worker if that song is under way): a
    /// mission that comes before the songs are ready still starts with its music.
    /// </summary>
    public Func<District.Name, AudioClip>? songOf;

    // A district asked for before its song was ready (and no way to make it now): it plays as soon as the songs are in place.
    private District.Name? _waiting;

    private static readonly DistrictFields<Music, AudioClip?> Clips = new(
        m => ref m.StareMesto, m => ref m.SlunecnePobrezi, m => ref m.ZlateMesto, m => ref m.SedyVrch,
        m => ref m.NoveMesto, m => ref m.ZapadniOstrov, m => ref m.MladaVes, m => ref m.OspalaLhota);

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (songs is not { IsCompleted: true } done) return;
        songs = null;
        if (!done.IsCompletedSuccessfully)
        {
            Log.Error($"The district songs could not be made: {done.Exception?.GetBaseException().Message}; the day stays without music.");
            return;
        }
        var clips = done.Result;
        for (int i = 0; i < District.Count && i < clips.Length; i++)
            Clips.Of(this, (District.Name)i) ??= clips[i];
        if (_waiting is { } d) TryChangeMusic(d);
    }

    public AudioClip? ClipOf(District.Name districtName) => Clips.Of(this, districtName);

    private AudioClip? SongNow(District.Name d)
    {
        AudioClip? clip;
        try { clip = songOf!(d); }
        catch (Exception ex)
        {
            Log.Error($"The song of {d} could not be made: {ex.Message}; the day stays without it.");
            return null;
        }
        Clips.Of(this, d) = clip;
        return clip;
    }

    public void TryChangeMusic(District.Name districtName)
    {
        if (audioSource is null) return;
        var clip = ClipOf(districtName);
        if (clip is null && songs is not null)
        {
            if (songOf is null) { _waiting = districtName; return; }
            clip = SongNow(districtName);
        }
        _waiting = null;
        if (clip == audioSource.clip) return;
        audioSource.clip = clip;
        audioSource.Play();
    }
}
