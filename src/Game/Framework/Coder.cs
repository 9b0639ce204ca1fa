using System.Text;

namespace Brevona.Tools;

/// <summary>Base64 of a text's UTF-8 bytes, both ways.</summary>
public static class Coder
{
    public static string? EncodeBase64(string? value) =>
        value is null ? null : Convert.ToBase64String(Encoding.UTF8.GetBytes(value));

    /// <summary>Throws <see cref="FormatException"/> when the text is not Base64.</summary>
    public static string? DecodeBase64(string? value) =>
        value is null ? null : Encoding.UTF8.GetString(Convert.FromBase64String(value));
}
