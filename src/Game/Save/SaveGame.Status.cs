using Brevona.Network;

/// <summary>What the evaluation and the home menu tell the child about the save of their days.</summary>
public static partial class SaveGame
{
    public const string TextStoreFailed = "Hru se nepodařilo uložit. Zkusím to znovu.";
    public const string TextSaved = "Den je uložený.";
    public const string TextSending = "Ukládám na server…";
    public const string TextSavedToSlot = "Den je uložený na serveru.";
    public const string TextWaiting = "Den čeká na uložení na server. Zatím je schovaný v tomto počítači.";
    public const string TextOffline = "Hraješ bez připojení. Hru uložím na server později.";
    public const string TextDelivered = "Hra je uložená na serveru.";
    public const string TextLoading = "Načítám uloženou hru…";
    public const string TextCampaignSetAside = "Starou hru se nepodařilo přečíst. Její kopie zůstala schovaná.";

    /// <summary>Whether the newest day waits on this computer for the gateway.</summary>
    private static bool DayWaits => _cloud.pending is not null && (Offline || RestAPI.UserLogged);

    /// <summary>The evaluation's line about the day just saved: where it is, or that it waits, or that it could not be saved.</summary>
    public static string DayLine()
    {
        if (_store.failed) return TextStoreFailed;
        if (Offline) return TextOffline;
        if (KeepsLocally) return TextSaved;
        if (!RestAPI.UserLogged) return "";
        if (!DayWaits) return _player.playedThisRun ? TextSavedToSlot : "";
        return _cloud.sending is not null && !CloudSaveFailed ? TextSending : TextWaiting;
    }

    /// <summary>The home menu's line about the saved game, or "" when there is nothing to tell.</summary>
    /// <param name="loading">Whether the menu waits for the sign-in or the slot.</param>
    public static string HomeLine(bool loading)
    {
        if (_store.failed) return TextStoreFailed;
        if (loading) return TextLoading;
        if (SlotReadFailed) return TextSlotReadFailed;
        if (Offline) return TextOffline;
        if (DayWaits) return _cloud.sending is not null && !CloudSaveFailed ? TextSending : TextWaiting;
        return _player.deliveredAfterWait ? TextDelivered : "";
    }
}
