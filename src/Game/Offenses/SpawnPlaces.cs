using Hlidka.Engine;

/// <summary>The city's fixed spawn places, one set per district.</summary>
public class SpawnPlaces : Component
{
    public SpawnPlacesDistrict? StareMesto;
    public SpawnPlacesDistrict? SlunecnePobrezi;
    public SpawnPlacesDistrict? ZlateMesto;
    public SpawnPlacesDistrict? SedyVrch;
    public SpawnPlacesDistrict? NoveMesto;
    public SpawnPlacesDistrict? ZapadniOstrov;
    public SpawnPlacesDistrict? MladaVes;
    public SpawnPlacesDistrict? OspalaLhota;

    /// <summary>The next place of a district's deck; a value outside the districts uses the old town.</summary>
    public SpawnPlace? GetSpawnPlace(District.Name districtName, Offense.Place place) =>
        Of(districtName)?.GetNext(place);

    public SpawnPlacesDistrict? Of(District.Name districtName) => District.FieldIndex(districtName) switch
    {
        1 => SlunecnePobrezi,
        2 => ZlateMesto,
        3 => SedyVrch,
        4 => NoveMesto,
        5 => ZapadniOstrov,
        6 => MladaVes,
        7 => OspalaLhota,
        _ => StareMesto,
    };

    /// <summary>Sets the field of a district (scene data).</summary>
    public void Set(District.Name districtName, SpawnPlacesDistrict places)
    {
        switch (District.FieldIndex(districtName))
        {
            case 1: SlunecnePobrezi = places; break;
            case 2: ZlateMesto = places; break;
            case 3: SedyVrch = places; break;
            case 4: NoveMesto = places; break;
            case 5: ZapadniOstrov = places; break;
            case 6: MladaVes = places; break;
            case 7: OspalaLhota = places; break;
            default: StareMesto = places; break;
        }
    }
}
