using Hlidka.Engine;
using Hlidka.Engine.Audio;

/// <summary>A sound of the city that fades with the distance to the hero and falls silent at <see cref="minDistance"/>.</summary>
public class AudioDistance : Component
{
    public AudioSource? audioSource;
    public float minDistance = 8f;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (audioSource is null) return;
        if (Round.Instance?.hero is null)
        {
            audioSource.enabled = false;
            return;
        }
        float d = ObjectActivation.DistanceToHero(transform.position);
        audioSource.enabled = d < minDistance;
        audioSource.volume = Math.Max(0f, 1f - d / minDistance);
    }
}
