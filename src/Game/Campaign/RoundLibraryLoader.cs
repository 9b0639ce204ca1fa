using System.Text.Json;

/// <summary>Reads the round ladder from the designers' file and refuses one the game cannot play.</summary>
public static class RoundLibraryLoader
{
    public const string RelativePath = "config/RoundLibrary.json";

    /// <summary>The ladder, or null with a message naming the file (and the round) that is wrong.</summary>
    public static RoundLibrary? Load(string path, out string error)
    {
        error = "";
        string text;
        if (GameAssets.ReadDesignerFile(path, out string problem) is not { } read)
        {
            error = $"Round ladder cannot be read: {problem}";
            return null;
        }
        text = read;
        RoundLibrary? library;
        try { library = JsonSerializer.Deserialize<RoundLibrary>(text, GameAssets.DesignerJson); }
        catch (JsonException ex)
        {
            error = $"Round ladder {path} is not valid: {ex.Message}";
            return null;
        }
        if (library?.configs is null)
        {
            error = $"Round ladder {path} holds no \"configs\".";
            return null;
        }
        error = Validate(library, path);
        if (error.Length > 0) return null;
        NoteOddities(text, library, path);
        return library;
    }

    /// <summary>The longest day a round may last: an hour (the shipped days last a few minutes).</summary>
    public const int MaxRoundSeconds = 3600;

    /// <summary>
    /// What the game can play but the designer most likely did not mean: a field it does not know
    /// (a typing mistake leaves the default in place) and a roundId that two rounds share. Logged, not refused.
    /// </summary>
    private static void NoteOddities(string text, RoundLibrary library, string path)
    {
        GameAssets.NoteUnknownFields<RoundLibrary>(text, "Round ladder", path);
        foreach (var shared in library.configs.GroupBy(c => c.roundId).Where(g => g.Count() > 1))
            Hlidka.Engine.Log.Warning($"Round ladder {path}: {shared.Count()} rounds share the roundId {shared.Key}.");
    }

    /// <summary>What the game relies on: three rounds at least (a new game starts on the third), open districts, positive objectives, a day length.</summary>
    public static string Validate(RoundLibrary library, string path)
    {
        if (library.configs.Length < 3)
            return $"Round ladder {path} holds {library.configs.Length} rounds; it needs at least 3.";
        for (int i = 0; i < library.configs.Length; i++)
        {
            var c = library.configs[i];
            string where = $"Round ladder {path}, round {i} (roundId {c?.roundId})";
            if (c is null) return $"Round ladder {path}, round {i} is empty.";
            if (c.DistrictsEnabled.Count == 0) return $"{where} opens no district.";
            if (c.scoreObjective <= 0) return $"{where} has the objective {c.scoreObjective}; it must be positive.";
            if (c.roundTime <= 0 || c.roundTime > MaxRoundSeconds) return $"{where} lasts {c.roundTime} s; it must last between 1 and {MaxRoundSeconds} s.";
            if (c.TotalOffenseWeight <= 0) return $"{where} gives every kind of offense the weight 0.";
            if (!float.IsFinite(c.carPower) || c.carPower <= 0f) return $"{where} has the car power {c.carPower}; it must be positive.";
            if (ValueProblem(c) is { } problem) return $"{where} {problem}.";
        }
        return "";
    }

    /// <summary>A weight or scale below zero, or a number that names no rank or body: what the round would misuse.</summary>
    private static string? ValueProblem(RoundConfig c)
    {
        if (c.staticOffenseWeight < 0) return $"has the staticOffenseWeight {c.staticOffenseWeight}; a weight must not be negative";
        if (c.characterOffenseWeight < 0) return $"has the characterOffenseWeight {c.characterOffenseWeight}; a weight must not be negative";
        if (c.trafficOffenseWeight < 0) return $"has the trafficOffenseWeight {c.trafficOffenseWeight}; a weight must not be negative";
        if (!float.IsFinite(c.maxOffenseDistanceScale) || c.maxOffenseDistanceScale < 0f)
            return $"has the maxOffenseDistanceScale {c.maxOffenseDistanceScale}; it must not be negative";
        if (!Enum.IsDefined(c.playerRank)) return $"has the playerRank {(int)c.playerRank}, which is no rank";
        if (!Enum.IsDefined(c.carBodyType)) return $"has the carBodyType {(int)c.carBodyType}, which is no body";
        if (c.rankLevel < 0) return $"has the rankLevel {c.rankLevel}; it must not be negative";
        return null;
    }
}
