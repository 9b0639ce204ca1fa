/*
 * Carries the configuration outcome from AppConfig to its listeners: one Response goes out per
 * finished request, failed or not, under the single Type value.
 */
using Brevona.Core;
using Brevona.Events;

namespace Brevona.Network.Events;

/// <summary>Delivers the outcome of <see cref="AppConfig_GetAppConfig"/> requests.</summary>
public sealed class AppConfig_GetAppConfigEvent : EventHub<AppConfig_GetAppConfigEvent, AppConfig_GetAppConfigEvent.Type, AppConfig_GetAppConfigEvent.Response>, IEventHubHost<AppConfig_GetAppConfigEvent>
{
    public enum Type { GetAppConfig = 0 }

    public sealed class Response
    {
        public Status eventStatus;
        public string? status;
        public string? error;
        public long code;
        /// <summary>
        /// From here down AppConfig assigns the fields only when eventStatus is Ok; otherwise they
        /// keep null, 0 or false.
        /// </summary>
        public string? config;
        public string? urnServiceUrl;
        public string? appUrnPath;
        public string? token;
        public int sessionTicket;
        public string? applicationName;
        public string? applicationVersion;
        public string? deploymentType;
        public bool saveStateEnabled;
        public bool saveScoreEnabled;
        public int saveStateMaxSlots;
        /// <summary>
        /// After Ok a missing nick or gender arrives as an empty string, so null here means the
        /// request failed.
        /// </summary>
        public string? playerName;
        public string? playerGender;
        public bool playerLogged;
        public int playerId;
    }

    public static AppConfig_GetAppConfigEvent? CreateInstance() => Lunko.AddHub<AppConfig_GetAppConfigEvent>(quietWarning: true);
}
