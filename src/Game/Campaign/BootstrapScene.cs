using System.Numerics;
using Brevona.Animations;
using Brevona.Core;
using Hlidka.Engine;
using Hlidka.Engine.Animation;
using Hlidka.Engine.Audio;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;

/// <summary>Scene data of the bootstrap scene (build index 0): the core object and the jingle.</summary>
public static class BootstrapScene
{
    public const float JingleLength = 2.6f;

    public static void Build()
    {
        var core = new SceneObject(WebPageBridge.CoreObjectName);
        var lunko = core.AddComponent<Lunko>();
        lunko.applicationConfig = ApplicationConfig.Load(GameAssets.PathOf("config", ApplicationConfig.FileName));
        if (lunko.applicationConfig is null)
        {
            // The reason is in the log already; the player is told in Czech, and the game goes on offline.
            lunko.applicationConfig = ApplicationConfig.Offline();
            Notice(ApplicationConfig.BrokenText);
        }

        var camObject = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        camObject.AddComponent<Camera>().backgroundColor = Color.FromHex("#0E2152");

        // The jingle: the emblem springs up, the name fades in under it, and the tune plays.
        var jingleObject = SceneKit.Canvas("Jingle");
        var audio = jingleObject.AddComponent<AudioSource>();
        audio.clip = GameSounds.Jingle;
        audio.playOnAwake = false;
        // The other pictures and sounds are made on worker threads while the jingle plays.
        _ = Hlidka.Content.Pictures.PictureCatalog.PrepareAsync(Hlidka.Content.Pictures.PictureScale.For(Screen.height));
        _ = GameSounds.PreloadAsync();
        jingleObject.AddComponent<Jingle>();

        var art = new SceneObject("JingleArt", jingleObject);
        art.AddComponent<RectTransform>().Stretch();
        var logo = SceneKit.Image(art, "Logo", SceneKit.Center, new Vector2(0, 90), new Vector2(420, 420), GameArt.Logo);
        logo.alpha = 0f;
        var title = SceneKit.Label(art, "Title", SceneKit.Center, new Vector2(0, -230), new Vector2(1000, 150), "Hlídka", 120, Color.white, bold: true);
        title.alpha = 0f;
        var animator = art.AddComponent<Animator>();
        var clip = new AnimationClip(JinglePlayer.StateName, JingleLength)
            .LocalScale("Logo", (0f, new Vector3(0.2f)), (0.45f, new Vector3(1.12f)), (0.65f, Vector3.One))
            .LocalEulerAngles("Logo", (0f, new Vector3(0, 0, -40)), (0.65f, Vector3.Zero))
            .Alpha("Logo", (0f, 0f), (0.3f, 1f))
            .Alpha("Title", (0f, 0f), (0.6f, 0f), (1.1f, 1f))
            .LocalScale("Title", (0.6f, new Vector3(0.9f)), (1.1f, Vector3.One))
            .Event(JingleLength, nameof(JingleAnimationCallback.JingleComplete_Callback));
        animator.AddState(clip);
        art.AddComponent<JinglePlayer>();
        art.AddComponent<JingleAnimationCallback>();
    }

    private const int NoticeSortOrder = 900;

    private static void Notice(string text)
    {
        var canvas = SceneKit.Canvas("Config notice", NoticeSortOrder);
        var notice = canvas.AddComponent<ConfigNotice>();
        // Below the home menu's panel, where nothing else stands.
        var panel = SceneKit.Image(canvas, "Panel", SceneKit.Bottom, new Vector2(0, 26), new Vector2(1180, 44), null, SceneKit.Shade);
        SceneKit.Label(panel.sceneObject, "Text", SceneKit.Center, Vector2.Zero, new Vector2(1160, 40), text, 26, Color.white);
        notice.message = panel.sceneObject;
    }
}
