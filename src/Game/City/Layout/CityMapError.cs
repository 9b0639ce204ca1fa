namespace Hlidka.Content.City;

/// <summary>
/// Why a city map was refused. <see cref="Row"/> and <see cref="Column"/> are 1-based within the
/// grid (0 when the fault is not in one cell); <see cref="Line"/> is the 1-based line of the file.
/// </summary>
public sealed record CityMapError(string Source, int Row, int Column, int Line, string Message)
{
    public override string ToString() => Row > 0
        ? $"{Source}, row {Row}, column {Column} (line {Line}): {Message}"
        : Line > 0 ? $"{Source}, line {Line}: {Message}" : $"{Source}: {Message}";
}
