using Hlidka.Engine;
using Hlidka.Engine.UI;

namespace Hlidka.Showcases;

/// <summary>
/// Looks at the pause and at the gamepad's focus: a day paused after a few seconds of play, the
/// same pause asking whether to leave the day, and the home menu with its focus stepped down
/// twice the way the d-pad steps it.
/// </summary>
public static class PauseLook
{
    public const string Paused = "Day paused";
    public const string Question = "Day paused question";
    public const string HomeFocus = "Home focus";
    public const string HomeFocusAfterOptions = "Home focus after options";

    public static void Register(Host host)
    {
        host.AddScene(Paused, () => Build(ask: false));
        host.AddScene(Question, () => Build(ask: true));
        host.AddScene(HomeFocus, () =>
        {
            HomeScene.Build();
            new SceneObject("Focus Steps").AddComponent<FocusSteps>();
        });
        host.AddScene(HomeFocusAfterOptions, () =>
        {
            HomeScene.Build();
            new SceneObject("Focus Steps").AddComponent<FocusSteps>().throughOptions = true;
        });
    }

    private static void Build(bool ask)
    {
        GameplayScene.Build();
        new SceneObject("Pause Later").AddComponent<PauseLater>().ask = ask;
    }

    /// <summary>Pauses the day once it has run a little (the traffic moving, the tutorial gone).</summary>
    private sealed class PauseLater : Component
    {
        public const float After = 5f;
        public bool ask;
        private bool _done;

        protected override void Update()
        {
            if (_done || Time.time < After || PauseMenu.Instance is not { } pause) return;
            _done = true;
            pause.Pause();
            if (ask) pause.AskHome();
        }
    }

    /// <summary>
    /// Two steps down from the menu's main button, as two presses of the d-pad make; then, when
    /// asked, the options overlay opened and closed again, to see the focus come back.
    /// </summary>
    private sealed class FocusSteps : Component
    {
        public const int StartFrame = 20;
        public const int Steps = 2;
        public bool throughOptions;
        private int _done;

        protected override void Update()
        {
            if (Time.frameCount < StartFrame + _done * StartFrame) return;
            if (_done < Steps)
            {
                if (UiSystem.current.Navigate(MoveDirection.Down)) _done++;
                return;
            }
            if (!throughOptions || _done > Steps + 1 || Brevona.Options.Options.Instance is not { } options) return;
            if (_done == Steps)
            {
                // Opened, the keys go into the menu as the arrows take them there.
                options.ChangeState(Brevona.Options.Options.MenuState.Menu);
                options.menu?.sceneObject.Find("User")?.GetComponent<Button>()?.Select();
            }
            else options.ChangeState(Brevona.Options.Options.MenuState.Closed);
            _done++;
        }
    }
}
