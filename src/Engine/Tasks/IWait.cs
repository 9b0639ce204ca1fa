namespace Hlidka.Engine.Tasks;

/// <summary>Something a task waits for; asked once per frame on the main thread.</summary>
public interface IWait
{
    bool IsReady();
}
