using Hlidka.Engine;

/// <summary>
/// The traffic cars of each district, handed out for traffic offenses in a shuffled order: a new
/// shuffle starts only when every car of the district has been handed out once, so consecutive
/// offenses in a district fall on different cars.
/// </summary>
public class Cars : Component
{
    public enum Density
    {
        Hard = 0,
        Medium = 1,
        Easy = 2,
        None = 3,
    }

    public List<Car> stareMesto = [];
    public List<Car> slunecnePobrezi = [];
    public List<Car> zlateMesto = [];
    public List<Car> sedyVrch = [];
    public List<Car> noveMesto = [];
    public List<Car> zapadniOstrov = [];
    public List<Car> mladaVes = [];
    public List<Car> ospalaLhota = [];

    /// <summary>The cars of each district still to be handed out in the current shuffle.</summary>
    public Dictionary<District.Name, List<Car>> carPools = [];

    public Density density;

    // A district asked for with no cars is reported once, not at every mission.
    private readonly HashSet<District.Name> _reportedEmpty = [];

    public Cars()
    {
        foreach (var name in Enum.GetValues<District.Name>()) carPools[name] = [];
    }

    /// <summary>The district's list of cars; a value outside the enumeration takes the old town's.</summary>
    public List<Car> CarsOf(District.Name districtName) => Lists.Of(this, districtName);

    private static readonly DistrictFields<Cars, List<Car>> Lists = new(
        c => ref c.stareMesto, c => ref c.slunecnePobrezi, c => ref c.zlateMesto, c => ref c.sedyVrch,
        c => ref c.noveMesto, c => ref c.zapadniOstrov, c => ref c.mladaVes, c => ref c.ospalaLhota);

    /// <summary>Scene data: puts each car into the list of its own district.</summary>
    public void AddRange(IEnumerable<Car> cars)
    {
        foreach (var car in cars) CarsOf(car.district).Add(car);
    }

    /// <summary>
    /// The next car of the district's shuffle; null, reported once, when the district has no
    /// traffic cars at all. With <paramref name="within"/>, the next one it accepts, or null.
    /// </summary>
    public Car? GetRandom(District.Name districtName, Func<System.Numerics.Vector3, bool>? within = null)
    {
        var pool = PoolOf(districtName);
        if (pool.Count == 0) FillAndShuffle(districtName);
        if (pool.Count == 0)
        {
            var key = (District.Name)District.FieldIndex(districtName);
            if (_reportedEmpty.Add(key)) Log.Warning($"Cars: district {key} has no traffic cars, so no traffic offense can ride there.");
            return null;
        }
        // Kept to a reach: the next car of the shuffle within it, or none.
        int at = within is null ? 0 : pool.FindIndex(c => c is not null && !c.isDestroyed && within(c.transform.position));
        if (at < 0) return null;
        var car = pool[at];
        pool.RemoveAt(at);
        return car;
    }

    // Values outside the enumeration share the old town's pool, as they share its list.
    private List<Car> PoolOf(District.Name districtName)
    {
        var key = (District.Name)District.FieldIndex(districtName);
        if (!carPools.TryGetValue(key, out var pool)) carPools[key] = pool = [];
        return pool;
    }

    private void FillAndShuffle(District.Name districtName)
    {
        var pool = PoolOf(districtName);
        var working = CarsOf(districtName).Where(c => c is { isDestroyed: false }).ToList();
        Shuffle.AppendPermutation(pool, working);
    }
}
