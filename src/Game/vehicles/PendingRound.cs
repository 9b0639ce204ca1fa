// Stand-ins until the round manager and its sounds land; removed at that merge.
using Hlidka.Engine;

public partial class Round
{
    public void Crash(float crashScale) { }
}

public class RoundAudioPlayer : Component
{
    public static RoundAudioPlayer? Instance;
    public Hlidka.Engine.Audio.AudioSource? hooter;
    public void PlayHooter() { }
    public void PlayCrash(float volume) { }
}

public partial class Offense
{
    public void HooterStarted() { }
}
