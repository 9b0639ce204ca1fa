/*
 * Gates three severities of engine log output behind one shared switch, which a caller can
 * override for a single line with force. Each log method turns its argument into text, null
 * becoming an empty string, and passes it through ColorIt for the prefix.
 */
using Hlidka.Engine.Platform;

namespace Brevona.Tools;

/// <summary>The framework's debug log: lines appear only when verbose or forced.</summary>
public static class Trace
{
    private const string EditorFormat = "<color=#4B88CF>⁞</color><color=#A6AE3A>⁞</color><color=#FFA300>⁞</color><color=#F46C30>⁞</color><color=#E34444>⁞</color> {0}";
    private const string PlainFormat = "⁞⁞⁞ {0}";

    public static bool Verbose;

    public static void Log(object? info, bool force = false)
    {
        if (Verbose || force) Hlidka.Engine.Log.Info(ColorIt(info?.ToString() ?? ""));
    }

    public static void LogWarning(object? info, bool force = false)
    {
        if (Verbose || force) Hlidka.Engine.Log.Warning(ColorIt(info?.ToString() ?? ""));
    }

    public static void LogError(object? info, bool force = false)
    {
        if (Verbose || force) Hlidka.Engine.Log.Error(ColorIt(info?.ToString() ?? ""));
    }

    /// <summary>
    /// The text goes in as a format argument, so braces inside it are printed as they stand.
    /// </summary>
    public static string ColorIt(string text) =>
        string.Format(PlatformInfo.isEditor ? EditorFormat : PlainFormat, text);
}
