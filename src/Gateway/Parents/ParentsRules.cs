using System.Globalization;

namespace Hlidka.Gateway.Parents;

/// <summary>What a parent reads for an offense id of the game ("motionless-3": the fourth of the fixed scenes).</summary>
internal static class ParentsRules
{
    static readonly Dictionary<string, string> Kinds = new(StringComparer.Ordinal)
    {
        ["motionless"] = "Úkol na místě ve městě",
        ["character"] = "Úkol s chodcem nebo zvířetem",
        ["traffic"] = "Úkol v provozu",
    };

    public static string Describe(string id)
    {
        var dash = id.LastIndexOf('-');
        if (dash > 0 && Kinds.TryGetValue(id[..dash], out var kind) && int.TryParse(id[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var i))
            return $"{kind} č. {(i + 1).ToString(CultureInfo.InvariantCulture)}";
        return id;
    }
}
