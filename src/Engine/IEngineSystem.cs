namespace Hlidka.Engine;

/// <summary>
/// An engine service that takes part in the frame (physics, rendering, audio, UI). Each hook has
/// an empty default; a system overrides the ones it needs. Lower <see cref="order"/> runs first.
/// </summary>
public interface IEngineSystem
{
    int order => 0;

    /// <summary>After input was polled, before any physics step.</summary>
    void OnFrameStart() { }

    /// <summary>After every component's physics step, once per fixed step.</summary>
    void OnFixedStep(float dt) { }

    /// <summary>After all frame steps, before late steps.</summary>
    void OnAfterUpdate() { }

    /// <summary>After late steps and tweens: build and hand over what the frame shows and sounds.</summary>
    void OnRender() { }

    /// <summary>After destruction at the end of the frame, before a requested scene load.</summary>
    void OnEndFrame() { }

    /// <summary>The objects of the old scene are gone; the new scene's data comes next.</summary>
    void OnSceneUnloaded() { }

    /// <summary>The host is shutting down.</summary>
    void OnShutdown() { }
}
