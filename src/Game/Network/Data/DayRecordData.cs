namespace Brevona.Network.Data;

/// <summary>
/// One evaluated day as the gateway keeps it for the parents' page. dayKey names the day once and
/// for all, so a day sent again after a lost answer is kept once; playedAt is milliseconds since
/// 1970 (UTC), utcOffset the minutes this computer's clock was off UTC then.
/// </summary>
public class DayRecordData
{
    public string dayKey = "";
    public long playedAt;
    public int utcOffset;
    public int roundId;
    public string rank = "";
    public int level;
    public int score;
    public int objective;
    public string verdict = "";
    public int missions;
    public int crashes;
    public int endangered;
    public int seconds;
    public List<string> offenses = [];
    /// <summary>The road rules the day's missions taught, each once, as the child read them.</summary>
    public List<string> lessons = [];
}
