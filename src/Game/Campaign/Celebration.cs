using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Audio;
using Hlidka.Engine.Tweens;
using Hlidka.Engine.UI;

/// <summary>
/// A short burst of stars from the middle of its rectangle with the jingle's fanfare: what a
/// promotion looks and sounds like on the evaluation screen.
/// </summary>
public sealed class Celebration : Component
{
    /// <summary>The stars, hidden by the scene until <see cref="Play"/>.</summary>
    public VectorImage[] stars = [];
    /// <summary>How far the stars fly, in the user interface's units.</summary>
    public float reach = 420f;
    public float flightSeconds = 1.2f;
    public float fadeSeconds = 0.6f;
    public AudioSource? fanfare;

    public bool played { get; private set; }

    public void Play()
    {
        if (played) return;
        played = true;
        for (int i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            var rt = star.rectTransform;
            rt.anchoredPosition = Vector2.Zero;
            star.sceneObject.SetActive(true);
            star.alpha = 1f;
            // Evenly round the circle, each a little off its place, so the burst never looks the same twice.
            float angle = (i + RandomSource.Range(-0.3f, 0.3f)) * MathF.Tau / Math.Max(1, stars.Length);
            float distance = reach * RandomSource.Range(0.6f, 1f);
            Tween.MoveUi(rt, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance, flightSeconds);
            star.transform.localScale = Vector3.One * 0.3f;
            Tween.Scale(star.transform, 1f, flightSeconds * 0.5f);
            var s = star;
            Tween.Fade(s, 0f, fadeSeconds).SetDelay(flightSeconds);
        }
        if (fanfare is not null && fanfare.clip is not null) fanfare.Play();
    }

    /// <summary>A five-pointed star in a 100 × 100 box.</summary>
    public static VectorSprite StarSprite(Color fill)
    {
        var points = new List<Vector2>();
        for (int k = 0; k < 10; k++)
        {
            float r = k % 2 == 0 ? 50f : 21f, a = -MathF.PI / 2f + k * MathF.PI / 5f;
            points.Add(new Vector2(50f + MathF.Cos(a) * r, 52f + MathF.Sin(a) * r));
        }
        return new VectorSprite(100, 100, "star").Polygon(points, fill);
    }
}
