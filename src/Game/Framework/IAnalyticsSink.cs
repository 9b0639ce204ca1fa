namespace Brevona.Core;

/// <summary>Where analytics custom events go; a real analytics backend replaces the local file.</summary>
public interface IAnalyticsSink
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object?> parameters);
}
