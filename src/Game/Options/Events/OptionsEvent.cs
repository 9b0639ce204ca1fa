/*
 * Defines the overlay's event hub and creates it by finding the Options component and adding the
 * hub to that same object.
 */
using Brevona.Events;
using Hlidka.Engine;

namespace Brevona.Options.Events;

/// <summary>The overlay's event hub; it lives on the overlay's scene object.</summary>
public sealed class OptionsEvent : EventHub<OptionsEvent, OptionsEvent.Type, OptionsEvent.Response>, IEventHubHost<OptionsEvent>
{
    public enum Type { }

    public enum Status { Ok = 0, Error = 1, Network_Error = 2, Http_Error = 3 }

    public sealed class Response
    {
        public Status eventStatus;
    }

    public static OptionsEvent? CreateInstance()
    {
        // Inactive objects count too, so a hidden overlay is found; without one, the caller gets
        // null.
        var overlay = Scenes.FindFirst<Options>(includeInactive: true);
        if (overlay is null)
        {
            Log.Error("Options prefab is missing!");
            return null;
        }
        return overlay.sceneObject.AddComponent<OptionsEvent>();
    }
}
