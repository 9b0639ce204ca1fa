using System.Reflection;
using Hlidka.Engine;

namespace Brevona.Core;

/// <summary>
/// How the hosting web page talks to the game: a message names a scene object, one of its
/// components' methods and a text argument, and is delivered on the main thread between frames.
/// </summary>
public static class WebPageBridge
{
    /// <summary>The scene-object name the page addresses the core object by.</summary>
    public const string CoreObjectName = "Lunko";

    /// <summary>Queues a message; safe to call from any thread while a host runs.</summary>
    public static void SendMessage(string objectName, string methodName, string value) =>
        MainThread.Post(() => Deliver(objectName, methodName, value));

    /// <summary>Delivers a message now; false (and one error line) when nothing takes it.</summary>
    public static bool Deliver(string objectName, string methodName, string value)
    {
        var target = Scenes.Find(objectName);
        if (target is null || target.isDestroyed)
        {
            Log.Error($"Web page message '{methodName}' has no receiver: there is no object '{objectName}'.");
            return false;
        }
        foreach (var component in target.components)
        {
            if (component.isDestroyed) continue;
            var method = component.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, [typeof(string)]);
            if (method is null) continue;
            try { method.Invoke(component, [value]); }
            catch (TargetInvocationException ex)
            {
                var inner = ex.InnerException ?? ex;
                Log.Error($"Web page message '{methodName}' failed: {inner.GetType().Name}: {inner.Message}");
            }
            return true;
        }
        Log.Error($"Web page message '{methodName}' is not known to '{objectName}'.");
        return false;
    }
}
