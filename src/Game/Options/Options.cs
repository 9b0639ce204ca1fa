using Brevona.Tools;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.UI;

namespace Brevona.Options;

/// <summary>
/// The persistent options overlay: the corner opener, the menu and its user and sound panels over
/// every scene. It owns the sign-in logic and, while open, moves the keyboard focus with Tab and
/// Shift+Tab; Esc goes back one step. Its children, in order: the backdrop, then the panels and the opener in any order.
/// </summary>
public sealed class Options : Component
{
    public enum MenuState { Closed = 0, Menu = 1, User = 2, Sound = 3 }

    private static Options? _instance;

    public static Options? Instance => _instance is { isDestroyed: false } ? _instance : null;

    /// <summary>The overlay is open on some panel: its keys and clicks are its own.</summary>
    public static bool IsOpen => Instance is { State: not MenuState.Closed };

    public MenuState State { get; set; }
    public OptionsConfig? config;
    public Services? services;
    public Opener? opener;
    public Menu? menu;
    public User? user;
    public Sound? sound;
    public Image? background;
    /// <summary>The line that tells the player the last cloud save did not get through; optional.</summary>
    public SceneObject? cloudNotice;
    public int colorId;
    public bool shift;

    protected override void Awake()
    {
        if (Instance is null)
        {
            SceneObject.DontDestroyOnLoad(sceneObject);
            _instance = this;
            Init();
        }
        else if (Instance != this)
        {
            SceneObject.Destroy(sceneObject);
            Trace.Log("Options instance already exists");
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private void Init()
    {
        // Why (a missing file or an invalid one) the reader has said once already.
        if (config is null) Log.Error("No options config could be used; the overlay uses plain colours.");
        SoundVolume.ApplyStored();
        services = new Services();
        opener = sceneObject.GetComponentInChildren<Opener>(includeInactive: true);
        menu = sceneObject.GetComponentInChildren<Menu>(includeInactive: true);
        user = sceneObject.GetComponentInChildren<User>(includeInactive: true);
        sound = sceneObject.GetComponentInChildren<Sound>(includeInactive: true);
        background = sceneObject.childCount > 0 ? sceneObject.GetChild(0).GetComponentInChildren<Image>(includeInactive: true) : null;
        ChangeState(MenuState.Closed);
    }

    public void ChangeState(MenuState state)
    {
        var from = State;
        State = state;
        switch (state)
        {
            case MenuState.Closed:
                Show(false, false, false, false);
                opener?.ChangeState(config?.OpenerColor(colorId) ?? Color.white, config?.openerOpenLarge?.sprite);
                break;
            case MenuState.Menu:
                Show(true, true, false, false);
                opener?.ChangeState(Color.black, config?.openerCloseLarge?.sprite);
                if (background is not null) background.color = Color.white.WithAlpha(background.color.a);
                // Back from a panel, the keys are on the entry that led there; opened, on the first.
                menu?.SetFocus(from);
                break;
            case MenuState.User:
                Show(true, false, true, false);
                opener?.ChangeState(Color.black, config?.openerBackLarge?.sprite);
                user?.SetFocus();
                break;
            case MenuState.Sound:
                Show(true, false, false, true);
                opener?.ChangeState(Color.black, config?.openerBackLarge?.sprite);
                sound?.SetFocus();
                break;
        }
    }

    /// <summary>
    /// One step back, as Esc and the gamepad's back button take it: out of a form within the user
    /// panel to the sign-in form, out of a panel to the menu, out of the menu to the screen.
    /// </summary>
    public void Back()
    {
        switch (State)
        {
            case MenuState.Menu: ChangeState(MenuState.Closed); break;
            case MenuState.User when user is not null && user.Back(): break;
            case MenuState.User or MenuState.Sound: ChangeState(MenuState.Menu); break;
            default: ChangeState(MenuState.Closed); break;
        }
    }

    private bool _tabTaken, _tabBefore;

    /// <summary>While open the overlay moves the focus with Tab itself; the screen's own Tab rule rests meanwhile.</summary>
    private void TakeTab(bool open)
    {
        if (UiSystem.CurrentOrNull is not { } ui) return;
        if (open && !_tabTaken) { _tabBefore = ui.tabNavigation; ui.tabNavigation = false; _tabTaken = true; }
        else if (!open && _tabTaken) { ui.tabNavigation = _tabBefore; _tabTaken = false; }
    }

    // The screen's control that last held the keys while the overlay was closed: it gets them back when the overlay closes.
    private Selectable? _screenFocus;

    private bool IsOverlayControl(Selectable control)
    {
        for (var o = control.sceneObject; o is not null; o = o.parent)
            if (o == sceneObject) return true;
        return false;
    }

    private void RememberScreenFocus()
    {
        if (UiSystem.CurrentOrNull?.selected is { } s && !IsOverlayControl(s)) _screenFocus = s;
    }

    private void Show(bool backdrop, bool menuPanel, bool userPanel, bool soundPanel)
    {
        bool closing = _tabTaken && !backdrop;
        if (backdrop && !_tabTaken) RememberScreenFocus();
        TakeTab(backdrop);
        background?.sceneObject.SetActive(backdrop);
        menu?.sceneObject.SetActive(menuPanel);
        user?.sceneObject.SetActive(userPanel);
        sound?.sceneObject.SetActive(soundPanel);
        // A control of a panel that just closed must not keep the keyboard.
        if (UiSystem.CurrentOrNull?.selected is { } s && !s.isActiveAndEnabled) UiSystem.current.SetSelected(null);
        // Closed again: the keys go back to the screen, where they were (or to its first control), so the ring shows there.
        if (closing && UiSystem.CurrentOrNull is { } ui && (ui.selected is null || IsOverlayControl(ui.selected)))
            ui.RestoreSelection(_screenFocus);
    }

    public void Ready() => Log.Info("Options ready");

    /// <param name="keptSignInRefused">The gateway refused the sign-in this computer kept: the form is shown with why.</param>
    public void UserSigned(bool state, bool tooManyAttempts = false, bool keptSignInRefused = false)
    {
        Log.Info(string.Format("User signed: {0}", state));
        if (keptSignInRefused && State == MenuState.Closed) ChangeState(MenuState.User);
        user?.UserSignedIn(state, tooManyAttempts, keptSignInRefused);
    }

    public void OpenerColor(int colorId) { }

    public void OpenerVisible(bool state) { }

    protected override void Update()
    {
        if (cloudNotice is { isDestroyed: false } notice && notice.activeSelf != SaveGame.CloudSaveFailed) notice.SetActive(SaveGame.CloudSaveFailed);
        if (State == MenuState.Closed)
        {
            RememberScreenFocus();
            return;
        }
        // Esc and the gamepad's back button go back one step (a field being typed in ends its edit on the same key).
        if (Input.GetKeyDown(BackKey) || Input.GetGamepadButtonDown(BackButton)) { Back(); return; }
        TabNavigation();
    }

    /// <summary>The keyboard's way back one step.</summary>
    public const KeyCode BackKey = KeyCode.Escape;
    /// <summary>The gamepad's way back, here and in every screen with steps to go back through.</summary>
    public const GamepadButton BackButton = GamepadButton.FaceRight;

    private void TabNavigation()
    {
        if (Input.GetKeyDown(KeyCode.LeftShift)) shift = true;
        else if (Input.GetKeyUp(KeyCode.LeftShift)) shift = false;
        if (UiSystem.CurrentOrNull?.selected is not { } selected || !Input.GetKeyDown(KeyCode.Tab)) return;
        var target = shift ? selected.FindSelectableOnUp() : selected.FindSelectableOnDown();
        if (target is null) return;
        if (target is InputField) UiSystem.current.SimulateClick(target);
        target.Select();
    }
}
