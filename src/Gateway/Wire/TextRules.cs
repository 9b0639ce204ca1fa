using System.Globalization;

namespace Hlidka.Gateway.Wire;

/// <summary>Which characters outside text may carry, and which a log line or a user name may not show as they are.</summary>
internal static class TextRules
{
    /// <summary>
    /// A text member of a request may hold tabs and line breaks (a saved state is free text), but no
    /// other control character and no half of a surrogate pair: one database refuses them, the other
    /// would keep what no client can read back.
    /// </summary>
    public static string? Problem(ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) return "a text holds half of a surrogate pair";
            if (char.IsControl(c) && c is not ('\t' or '\n' or '\r')) return "a text holds a control character";
        }
        return null;
    }

    /// <summary>Characters a log line or a terminal must not get raw: controls, direction and zero-width marks, line separators.</summary>
    public static bool IsUnsafeForDisplay(char c) => char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) is
        UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    /// <summary>Why a user name cannot be used, or null: controls, direction overrides, or nothing visible at all.</summary>
    public static string? NameProblem(string name)
    {
        if (name.Any(char.IsControl)) return "no control characters";
        if (name.Any(c => c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u2028' or '\u2029'))
            return "no direction overrides or line separators";
        if (name.All(c => char.IsWhiteSpace(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format))
            return "at least one visible character";
        return null;
    }
}
