/*
 * Shows the options overlay in one chosen state over a street made of plain boxes. Each entry of
 * Looks becomes a scene; Build puts up the street and the overlay, then a Stage component that
 * carries the look's key. Stage does the switching in its Start, through Options.Instance, so the
 * overlay has to be built by then.
 */
using System.Numerics;
using Brevona.Network;
using Brevona.Network.Data;
using Brevona.Options;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using State = Brevona.Options.Options.MenuState;

namespace Hlidka.Showcases;

/// <summary>
/// Scenes for looking at the options overlay over a small street, one per look: closed, the menu,
/// the sign-in form after an empty submit with a typed password, signed in, the sound panel.
/// </summary>
public static class OptionsShowcase
{
    /// <summary>
    /// The second text is the key that Stage switches on. "closed" has no case there and leaves the
    /// overlay as built; a misspelt key would silently do the same.
    /// </summary>
    public static readonly (string scene, string look)[] Looks =
    [
        ("Options closed", "closed"), ("Options menu", "menu"), ("Options form", "form"),
        ("Options signed", "signed"), ("Options sound", "sound"),
    ];

    public static void Register(Host host)
    {
        // Each turn of the loop has its own look variable, so every scene's lambda keeps its own
        // key.
        foreach (var (scene, look) in Looks) host.AddScene(scene, () => Build(look));
    }

    private static void Build(string look)
    {
        Street();
        OptionsOverlay.Build();
        new SceneObject("Look").AddComponent<Stage>().look = look;
    }

    private static void Street()
    {
        RenderSettings.ambientLight = new Color(0.5f, 0.54f, 0.62f);
        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.backgroundColor = Color.FromHex("#8EC9F0");
        cam.transform.position = new Vector3(0f, 14f, -10f);
        cam.transform.LookAt(new Vector3(0f, 0f, 2f));
        new SceneObject("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(50f, 235f, 0f);

        // The ground's top is at height 0 and both roads' tops at 0.03, so the roads show above
        // it. Where they cross they share height and colour, which hides the overlap.
        Box(new Vector3(0, -0.05f, 10), new Vector3(80, 0.1f, 60), "#7CC45A");
        Box(new Vector3(0, 0.01f, 0), new Vector3(80, 0.04f, 4.2f), "#5B6270");
        Box(new Vector3(0, 0.01f, 0), new Vector3(4.2f, 0.04f, 60), "#5B6270");
        Box(new Vector3(-6, 1.2f, 6), new Vector3(4, 2.4f, 4), "#E2473B");
        Box(new Vector3(6.5f, 1f, 6), new Vector3(4, 2f, 3.5f), "#F5C431");
        Box(new Vector3(-7, 1f, -5.5f), new Vector3(3.5f, 2f, 3), "#3D7BE0");
        Box(new Vector3(7, 1.4f, -6), new Vector3(4, 2.8f, 3), "#F2E6CF");
        // The lower box spans heights 0.15 to 0.75 and the next one 0.75 to 1.15, so they stack
        // without a gap; moving one means moving the other.
        Box(new Vector3(1.1f, 0.45f, -0.9f), new Vector3(2f, 0.6f, 1f), "#FFFFFF");
        Box(new Vector3(1f, 0.95f, -0.9f), new Vector3(1.1f, 0.4f, 0.9f), "#2F6BD8");
    }

    /// <summary>
    /// One mesh serves every box; the size comes from the object's scale alone.
    /// </summary>
    private static readonly Mesh UnitBox = Primitives.Cube();

    private static void Box(Vector3 center, Vector3 size, string color)
    {
        var o = new SceneObject("Box");
        o.AddComponent<MeshFilter>().sharedMesh = UnitBox;
        o.AddComponent<MeshRenderer>().material = new Material(Color.FromHex(color));
        o.transform.position = center;
        o.transform.localScale = size;
    }

    /// <summary>Puts the overlay into the look of its scene on the first frame.</summary>
    private sealed class Stage : Component
    {
        public string look = "closed";

        protected override void Start()
        {
            if (Brevona.Options.Options.Instance is not { } options) return;
            switch (look)
            {
                case "menu":
                    options.ChangeState(State.Menu);
                    break;
                case "form":
                    options.ChangeState(State.User);
                    // The login click comes before the password is filled in, so the form is
                    // submitted empty and the typed text is then seen on top of that result.
                    // Swapping the two would submit the password.
                    options.user!.ButtonClick_Handler("login");
                    options.user.inputPassword!.text = "heslo-pro-obrazek";
                    break;
                case "signed":
                    // Credentials go in before UserSigned and the panel change, so code run by
                    // either can already read the player. They are static and outlast this scene
                    // until something replaces them.
                    RestAPI.Credentials = new Credentials("Kuba Novák", null);
                    options.UserSigned(true);
                    options.ChangeState(State.User);
                    break;
                case "sound":
                    options.ChangeState(State.Sound);
                    break;
            }
        }
    }
}
