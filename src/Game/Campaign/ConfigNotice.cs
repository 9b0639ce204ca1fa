using Hlidka.Engine;

/// <summary>
/// Tells the player, on the start screens, that the game's configuration could not be used and
/// the game plays offline. Persistent; its message shows only while the home menu (or the
/// jingle before it) is on screen, so it never covers a day's play.
/// </summary>
public sealed class ConfigNotice : Component
{
    public SceneObject? message;

    protected override void Awake() => SceneObject.DontDestroyOnLoad(sceneObject);

    protected override void Update()
    {
        bool show = Scenes.activeSceneIndex == 0 || Scenes.activeSceneName == AppController.HomeScene;
        if (message is not null && message.activeSelf != show) message.SetActive(show);
    }
}
