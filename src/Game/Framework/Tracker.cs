/*
 * Turns the Track overloads into one call of Send, which assembles the final parameters and hands
 * them to whichever sink is set at that moment. Track("Win", 3), for example, reaches the sink as
 * the event "Win" with LevelId 3, plus the version when the core object exists.
 */
using Hlidka.Engine.Platform;

namespace Brevona.Core;

/// <summary>Sends named analytics events with the framework's standard parameters.</summary>
public static class Tracker
{
    public enum Action
    {
        HOME_OPEN = 0,
        SETTINGS_OPEN = 1,
        SETTINGS_CLOSE = 2,
        SETTINGS_LOGIN = 3,
        SETTINGS_LOGOUT = 4,
        SETTINGS_REGISTER = 5,
    }

    public const string LevelId = "LevelId";
    public const string Comment = "Comment";
    public const string Version = "Version";

    /// <summary>
    /// Track(Action) indexes this directly, so a new Action needs an entry here or tracking it
    /// throws KeyNotFoundException.
    /// </summary>
    public static readonly Dictionary<Action, string> label = new()
    {
        [Action.HOME_OPEN] = "HomeOpen",
        [Action.SETTINGS_OPEN] = "SettingsOpen",
        [Action.SETTINGS_CLOSE] = "SettingsClose",
        [Action.SETTINGS_LOGIN] = "SettingsLogin",
        [Action.SETTINGS_LOGOUT] = "SettingsLogout",
        [Action.SETTINGS_REGISTER] = "SettingsRegister",
    };

    /// <summary>Receives every event; the local file unless a real backend was plugged in.</summary>
    public static IAnalyticsSink sink { get; set; } = new JsonLinesAnalyticsSink();

    public static void Track(Action action) => Send(label[action], []);

    public static void Track(string action) => Send(action, []);

    public static void Track(string action, string comment) => Send(action, new() { [Comment] = comment });

    public static void Track(string action, int levelId) => Send(action, new() { [LevelId] = levelId });

    public static void Track(string action, int levelId, string comment) =>
        Send(action, new() { [LevelId] = levelId, [Comment] = comment });

    public static void Send(string action, Dictionary<string, object?> dictioanry)
    {
        // Copied so that adding the version leaves the caller's dictionary unchanged.
        var parameters = new Dictionary<string, object?>();
        foreach (var (key, value) in dictioanry) parameters[key] = value;
        // Written after the copy, so it replaces a Version entry the caller passed; without a
        // Lunko instance the caller's entry, if there is one, stays.
        if (Lunko.Instance is not null) parameters[Version] = PlatformInfo.version;
        sink.CustomEvent(action, parameters);
    }
}
