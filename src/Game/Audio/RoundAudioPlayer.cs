/*
 * Plays the round's effects through two audio sources that Awake adds: one holds the siren, the
 * other takes one-shot crashes and cries. The category methods only choose a clip array;
 * PlayRandom draws the variant. Instance is set in Awake and cleared in OnDestroy, so callers must
 * allow for null outside that span.
 */
using Hlidka.Engine;
using Hlidka.Engine.Audio;

/// <summary>The day's sound effects: the siren, crashes and the cries of endangered people and animals.</summary>
public sealed class RoundAudioPlayer : Component
{
    public static RoundAudioPlayer? Instance;

    public AudioSource? audioSource;
    public AudioClip? hooterClip;
    public AudioSource? hooter;
    public AudioClip[] crash = [];
    public AudioClip[] man = [];
    public AudioClip[] woman = [];
    public AudioClip[] cow = [];
    public AudioClip[] dog = [];
    public AudioClip[] sheep = [];

    protected override void Awake()
    {
        Instance = this;
        audioSource = AddComponent<AudioSource>();
        audioSource.playOnAwake = false;
        hooter = AddComponent<AudioSource>();
        hooter.playOnAwake = false;
        // The source gets its clip here, once, so hooterClip has to be assigned before Awake runs.
        hooter.clip = hooterClip;
    }

    protected override void OnDestroy()
    {
        // If a newer player has already taken Instance, destroying the older one must not clear
        // it.
        if (Instance == this) Instance = null;
    }

    public void PlayHooter()
    {
        if (hooter is null) return;
        if (hooter.isPlaying) hooter.Stop();
        hooter.Play();
    }

    public void PlayCrash(float volume) => PlayRandom(crash, volume);

    public void PlayHuman(Character.Gender gender) => PlayRandom(gender == Character.Gender.Female ? woman : man);

    public void PlayAnimal(Character.BodyType bodyType)
    {
        // Any other body type matches no case and makes no sound.
        switch (bodyType)
        {
            case Character.BodyType.Cow: PlayRandom(cow); break;
            case Character.BodyType.Dog: PlayRandom(dog); break;
            case Character.BodyType.Sheep: PlayRandom(sheep); break;
        }
    }

    public void PlayRandom(AudioClip[] clips) => PlayRandom(clips, 1f);

    /// <summary>One variant, chosen uniformly; an empty list stays silent instead of failing.</summary>
    public void PlayRandom(AudioClip[] clips, float volume)
    {
        if (audioSource is null || clips is null || clips.Length == 0) return;
        audioSource.PlayOneShot(clips[RandomSource.Range(0, clips.Length)], volume);
    }
}
