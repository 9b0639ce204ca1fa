namespace Hlidka.Content.City;

/// <summary>Carries a refusal out of the generator's steps; never leaves the generator.</summary>
internal sealed class CityMapException(CityMapError error) : Exception(error.ToString())
{
    public CityMapError Error { get; } = error;
}
