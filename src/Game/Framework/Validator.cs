/*
 * Tests strings against two patterns whose matching code the regex source generator produces at
 * build time; null fails either check before a pattern runs.
 */
using System.Text.RegularExpressions;

namespace Brevona.Tools;

/// <summary>Checks of identifiers and e-mail addresses.</summary>
public static partial class Validator
{
    public static bool IsUuid(string? uuid) => uuid is not null && UuidPattern().IsMatch(uuid);

    public static bool IsEmail(string? email) => email is not null && EmailPattern().IsMatch(email);

    /// <summary>
    /// Hex digits in groups of 8-4-4-4-12, either case; \z, unlike $, also refuses a trailing
    /// newline.
    /// </summary>
    [GeneratedRegex(@"^(\{{0,1}([0-9a-fA-F]){8}-([0-9a-fA-F]){4}-([0-9a-fA-F]){4}-([0-9a-fA-F]){4}-([0-9a-fA-F]){12}\}{0,1})\z")]
    private static partial Regex UuidPattern();

    [GeneratedRegex(@"[a-z0-9!#$%&'*+/=?^_`{|}~-]+(?:.[a-z0-9!#$%&'*+/=?^_`{|}~-]+)*@(?:[a-z0-9](?:[a-z0-9-]*[a-z0-9])?.)+[a-z0-9](?:[a-z0-9-]*[a-z0-9])?")]
    private static partial Regex EmailPattern();
}
