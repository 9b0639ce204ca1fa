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
    public SpawnPlace? GetSpawnPlace(District.Name districtName, Offense.Place place, Func<System.Numerics.Vector3, bool>? within = null) =>
        Of(districtName)?.GetNext(place, within);

    public SpawnPlacesDistrict? Of(District.Name districtName) => Places.Of(this, districtName);

    /// <summary>Sets the field of a district (scene data).</summary>
    public void Set(District.Name districtName, SpawnPlacesDistrict places) => Places.Of(this, districtName) = places;

    private static readonly DistrictFields<SpawnPlaces, SpawnPlacesDistrict?> Places = new(
        s => ref s.StareMesto, s => ref s.SlunecnePobrezi, s => ref s.ZlateMesto, s => ref s.SedyVrch,
        s => ref s.NoveMesto, s => ref s.ZapadniOstrov, s => ref s.MladaVes, s => ref s.OspalaLhota);
}
