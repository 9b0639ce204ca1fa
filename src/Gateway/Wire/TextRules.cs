using System.Globalization;
using System.Text;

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

    /// <summary>
    /// Why a user name cannot be used, or null. A name must not pass for another one: no controls,
    /// no format characters (zero-width, direction marks, soft hyphen, byte order mark), no fillers
    /// that show as nothing, at least one letter, and letters of one script only, so that a Cyrillic
    /// or Greek letter cannot stand in for a Latin one.
    /// </summary>
    public static string? NameProblem(string name)
    {
        if (name.Any(char.IsControl)) return "no control characters";
        // What a byte that is not UTF-8 becomes on the command line.
        if (name.Contains('\uFFFD')) return "no replacement characters (the name was not valid UTF-8)";
        foreach (var r in name.EnumerateRunes())
            if (IsInvisible(r)) return "no invisible characters (zero-width, direction marks, fillers, line separators)";
        var folded = name.Normalize(NormalizationForm.FormKC);
        var scripts = Script.None;
        foreach (var r in folded.EnumerateRunes())
            if (Rune.IsLetter(r)) scripts |= ScriptOf(r);
        if (scripts == Script.None) return "at least one visible letter";
        var alike = scripts & (Script.Latin | Script.Cyrillic | Script.Greek);
        if ((alike & (alike - 1)) != 0) return "letters of one script only (no Latin mixed with Cyrillic or Greek)";
        return null;
    }

    static bool IsInvisible(Rune r) => Rune.GetUnicodeCategory(r) is UnicodeCategory.Format or UnicodeCategory.LineSeparator
        or UnicodeCategory.ParagraphSeparator || r.Value is
        0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x180E or 0x2800 or 0x3164 or 0xFFA0 or
        (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF);

    [Flags]
    enum Script { None = 0, Latin = 1, Cyrillic = 2, Greek = 4, Other = 8 }

    // Only the three scripts whose letters pass for each other are told apart; the rest are Other.
    static Script ScriptOf(Rune r) => r.Value switch
    {
        < 0x02B0 or (>= 0x1E00 and < 0x1F00) or (>= 0x2C60 and < 0x2C80) or (>= 0xA720 and < 0xA800) or (>= 0xAB30 and < 0xAB70) => Script.Latin,
        (>= 0x0400 and < 0x0530) or (>= 0x1C80 and < 0x1C90) or (>= 0x2DE0 and < 0x2E00) or (>= 0xA640 and < 0xA6A0) => Script.Cyrillic,
        (>= 0x0370 and < 0x0400) or (>= 0x1F00 and < 0x2000) => Script.Greek,
        _ => Script.Other,
    };

    // Cyrillic and Greek letters that, folded to small letters, look like a Latin one.
    static readonly Dictionary<char, char> LooksLatin = new()
    {
        ['а'] = 'a', ['в'] = 'b', ['е'] = 'e', ['к'] = 'k', ['м'] = 'm', ['н'] = 'h', ['о'] = 'o', ['р'] = 'p', ['с'] = 'c',
        ['т'] = 't', ['у'] = 'y', ['х'] = 'x', ['ѕ'] = 's', ['і'] = 'i', ['ј'] = 'j', ['ԁ'] = 'd', ['һ'] = 'h', ['ԛ'] = 'q',
        ['ԝ'] = 'w', ['ѵ'] = 'v',
        ['α'] = 'a', ['β'] = 'b', ['ε'] = 'e', ['η'] = 'h', ['ι'] = 'i', ['κ'] = 'k', ['μ'] = 'm', ['ν'] = 'n', ['ο'] = 'o', ['ρ'] = 'p',
        ['τ'] = 't', ['υ'] = 'y', ['χ'] = 'x', ['ζ'] = 'z',
    };

    /// <summary>
    /// What names are compared by: the compatibility form (fullwidth and styled letters become plain
    /// ones), letter case folded, and Cyrillic and Greek letters that look Latin taken as Latin, so a
    /// name written wholly in lookalikes finds the account it imitates.
    /// </summary>
    public static string NameKey(string name)
    {
        var folded = name.Normalize(NormalizationForm.FormKC).ToUpperInvariant().ToLowerInvariant().Normalize(NormalizationForm.FormD);
        var sb = new StringBuilder(folded.Length);
        foreach (var c in folded) sb.Append(LooksLatin.TryGetValue(c, out var latin) ? latin : c);
        return sb.ToString().Normalize(NormalizationForm.FormKC);
    }
}
