using System.Reflection;

namespace Hlidka.Engine.Platform;

/// <summary>
/// The version a build was made with (the project's Version, or the one a release set). The game
/// and its gateway share this file (the gateway compiles it in), so both name the same number.
/// </summary>
#if GATEWAY
internal
#else
public
#endif
static class BuildVersion
{
    /// <summary>The version of <paramref name="assembly"/> as it was built, without a build-metadata suffix.</summary>
    public static string Of(Assembly assembly)
    {
        string? text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(text))
            return assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "0.0.0";
        int plus = text.IndexOf('+');
        return plus >= 0 ? text[..plus] : text;
    }
}
