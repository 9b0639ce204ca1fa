namespace Hlidka.Engine.InputSystem;

/// <summary>Moves the named axes once a frame, before every other system and component (real time: a paused game still reads its keys).</summary>
internal sealed class InputAxesSystem : IEngineSystem
{
    public int order => int.MinValue + 1000;

    public void OnFrameStart()
    {
        var host = Host.Current;
        float dt = Time.unscaledDeltaTime;
        foreach (var axis in host.input.axes.Values) axis.Update(host.input.current, dt);
    }
}
