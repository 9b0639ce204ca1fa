using Hlidka.Engine;
using Hlidka.Engine.Rendering;

/// <summary>The patrol car's light bar: its halves flash in turn while the siren sounds.</summary>
public class LightBar : Component
{
    /// <summary>Flashes per second of each half.</summary>
    public const float FlashRate = 3f;

    public MeshRenderer? red;
    public MeshRenderer? blue;
    public Material? redOn, redOff, blueOn, blueOff;
    /// <summary>The glow the flashing bar throws on the road round the car, in the colour of the lit half.</summary>
    public MeshRenderer? glow;
    public Material? redGlow, blueGlow;

    public bool flashing { get; private set; }

    protected override void Update()
    {
        var hooter = RoundAudioPlayer.Instance?.hooter;
        flashing = hooter is not null && hooter.isPlaying;
        bool redPhase = (int)(Time.time * FlashRate * 2f) % 2 == 0;
        if (red is not null) red.material = flashing && redPhase ? redOn : redOff;
        if (blue is not null) blue.material = flashing && !redPhase ? blueOn : blueOff;
        if (glow is not null)
        {
            glow.enabled = flashing;
            glow.material = redPhase ? redGlow : blueGlow;
        }
    }
}
