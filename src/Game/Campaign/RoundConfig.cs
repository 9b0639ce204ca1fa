using Hlidka.Engine;

/// <summary>One rung of the ladder: one working day's rank, car, offense mix, length, objective and open districts.</summary>
public sealed class RoundConfig
{
    public int roundId;
    public Evaluation.PlayerRank playerRank;
    public int rankLevel;
    public Car.BodyType carBodyType;
    public float carPower;
    public int staticOffenseWeight;
    public int characterOffenseWeight;
    public int trafficOffenseWeight;
    public int roundTime;
    public int scoreObjective;
    public float maxOffenseDistanceScale;
    public bool stareMesto;
    public bool slunecnePobrezi;
    public bool zlateMesto;
    public bool sedyVrch;
    public bool noveMesto;
    public bool zapadniOstrov;
    public bool mladaVes;
    public bool ospalaLhota;

    private bool[] Flags => [stareMesto, slunecnePobrezi, zlateMesto, sedyVrch, noveMesto, zapadniOstrov, mladaVes, ospalaLhota];

    /// <summary>The open districts in enumeration order.</summary>
    public List<District.Name> DistrictsEnabled
    {
        get
        {
            var flags = Flags;
            var list = new List<District.Name>();
            for (int i = 0; i < flags.Length; i++)
                if (flags[i]) list.Add((District.Name)i);
            return list;
        }
    }

    public bool DistrictEnabled(District.Name districtName) => Flags[District.FieldIndex(districtName)];

    /// <summary>A uniformly chosen open district; the first district when a round opens none.</summary>
    public District.Name GetRandomEnabledDistrictName()
    {
        var open = DistrictsEnabled;
        return open.Count == 0 ? District.Name.StareMesto : open[RandomSource.Range(0, open.Count)];
    }

    public int TotalOffenseWeight => staticOffenseWeight + characterOffenseWeight + trafficOffenseWeight;
}
