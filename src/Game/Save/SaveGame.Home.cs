using Brevona.Network;

/// <summary>
/// What the home menu learns from the save and tells it: the save says when Continue and New game
/// may be pressed; the menu says when it is on screen, when it is left and when its frames pass.
/// </summary>
public static partial class SaveGame
{
    /// <summary>
    /// Whether Continue may go on with the campaign in play: false when a restore starts or the
    /// campaign in play is dropped, true once a stored campaign is in play. Raised each time the
    /// save decides, also when the answer is the same as before.
    /// </summary>
    public static event Action<bool>? ContinueAllowedChanged;

    /// <summary>
    /// Whether New game may start a day: false while the player's slot is being read, true once its
    /// answer (or its failure) is in. Raised each time the save decides.
    /// </summary>
    public static event Action<bool>? NewGameAllowedChanged;

    private static void AllowContinue(bool allowed) => ContinueAllowedChanged?.Invoke(allowed);

    private static void AllowNewGame(bool allowed) => NewGameAllowedChanged?.Invoke(allowed);

    // Where the home menu stands, as it reports it.
    private static bool _homeOpen;
    private static bool _homeLeaving;

    /// <summary>The home menu is on screen: the only place where the campaign in play may change hands.</summary>
    public static bool AtHome => _homeOpen;

    /// <summary>The home menu came on screen (it is live from here on).</summary>
    public static void HomeOpened()
    {
        _homeOpen = true;
        _homeLeaving = false;
    }

    /// <summary>A press on the home menu has started its way out: a slot's answer no longer changes the campaign.</summary>
    public static void HomeLeaving() => _homeLeaving = true;

    /// <summary>The home menu went off screen.</summary>
    public static void HomeClosed()
    {
        _homeOpen = false;
        _homeLeaving = false;
    }

    private static void ForgetHome()
    {
        ContinueAllowedChanged = null;
        NewGameAllowedChanged = null;
        HomeClosed();
    }

    /// <summary>How long the home menu waits before it asks again for a slot whose read failed.</summary>
    public const float SlotReadRetrySeconds = 10f;

    /// <summary>The home menu's line while the signed-in player's slot could not be read.</summary>
    public const string TextSlotReadFailed = "Uloženou hru se nepodařilo načíst, zkusím to znovu.";

    /// <summary>The signed-in player's slot could not be read; the home menu says so and tries again.</summary>
    public static bool SlotReadFailed => _player.slotReadFailed && RestAPI.UserLogged && !KeepsLocally;

    /// <summary>
    /// Whether the signed-in player's slot still has to be read before anything may be written
    /// to it (a read failed, or the player signed in where no read was made).
    /// </summary>
    private static bool SlotUnread => !AppState.IsMobile && RestAPI.UserLogged && !KeepsLocally && !_player.slotRead;

    /// <summary>The home menu's first frame (first or again): an unread slot is asked for at once.</summary>
    public static void HomeShown()
    {
        if (SlotUnread) ReadSlot();
    }

    /// <summary>Each frame of the home menu: an unread slot is asked for again every <see cref="SlotReadRetrySeconds"/>.</summary>
    public static void HomeTick(float deltaTime)
    {
        if (!SlotUnread || _cloud.loading) return;
        _cloud.retryIn -= deltaTime;
        if (_cloud.retryIn <= 0f) ReadSlot();
    }
}
