/*
 * Advances the day in half-second slices and prints one line per watched car after each, with its
 * motion beside its driver's inputs and decisions.
 */
using System.Numerics;

namespace Hlidka.Traffic.Bench;

/// <summary>Follows a few cars of a day, printing where they are and what their drivers decide.</summary>
public static class Trace
{
    public static void Run(TrafficDay day, int cars, float seconds)
    {
        // The same cars are kept for the whole trace; a shorter driver list just gives fewer.
        var watched = day.drivers.Take(cars).ToList();
        // A step of 0.5 is exact in a float, so 60 seconds gives exactly 120 rounds.
        for (float t = 0; t < seconds; t += 0.5f)
        {
            day.Run(0.5f);
            foreach (var d in watched)
            {
                var p = d.transform.position;
                var v = d.rb!.velocity;
                var cp = d.checkpoint!.transform.position;
                Console.WriteLine(FormattableString.Invariant(
                    $"{day.seconds,6:0.0} {d.name,-12} p=({p.X:0.00},{p.Y:0.00},{p.Z:0.00}) up={Vector3.Dot(d.transform.up, Vector3.UnitY):0.00} v={v.Length():0.00} cp={d.checkpoint.name}({cp.X:0.0},{cp.Z:0.0}) d={Vector3.Distance(p, cp):0.00} eng={d.carMove!.inputEngine} steer={d.carMove.inputSteering:0.00} obst={d.sensors!.Obstacle} way={d.MustGiveWay()}"));
            }
        }
    }
}
