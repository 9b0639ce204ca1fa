/*
 * Provides the hub through which a finished fade is announced: Transition raises one of the two
 * completion types after its post-delay.
 */
using Brevona.Events;
using Hlidka.Engine;

namespace Brevona;

/// <summary>Announces the end of a <see cref="Transition"/> fade; lives on the transition's object.</summary>
public sealed class TransitionEvent : EventHub<TransitionEvent, TransitionEvent.Type, TransitionEvent.Response>, IEventHubHost<TransitionEvent>
{
    public enum Type { FADE_IN_COMPLETE = 0, FADE_OUT_COMPLETE = 1 }

    public sealed class Response { }

    /// <summary>
    /// Needs a Transition that the scene search can find; otherwise it logs an error and returns
    /// null.
    /// </summary>
    public static TransitionEvent? CreateInstance()
    {
        var transition = Scenes.FindFirst<Transition>();
        if (transition is null)
        {
            Log.Error("Transition object is not exist!");
            return null;
        }
        return transition.sceneObject.AddComponent<TransitionEvent>();
    }
}
