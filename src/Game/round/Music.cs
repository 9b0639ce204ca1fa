/*
 * Maps a district to its clip and plays it on the AudioSource that Awake fetches; while that
 * source is null, a request to change the music does nothing.
 */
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

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    /// <summary>
    /// Index 0 and any index outside 1 to 7 give StareMesto.
    /// </summary>
    public AudioClip? ClipOf(District.Name districtName) => District.FieldIndex(districtName) switch
    {
        1 => SlunecnePobrezi,
        2 => ZlateMesto,
        3 => SedyVrch,
        4 => NoveMesto,
        5 => ZapadniOstrov,
        6 => MladaVes,
        7 => OspalaLhota,
        _ => StareMesto,
    };

    public void TryChangeMusic(District.Name districtName)
    {
        if (audioSource is null) return;
        var clip = ClipOf(districtName);
        // A repeated request for the assigned clip returns here, so Play is not called again.
        if (clip == audioSource.clip) return;
        audioSource.clip = clip;
        audioSource.Play();
    }
}
