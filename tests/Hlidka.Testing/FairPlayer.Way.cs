using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;

namespace Hlidka.Testing;

/// <summary>The fair player's way to the mark: along the lanes of the open districts, as the city map shows them.</summary>
public sealed partial class FairPlayer
{
    /// <summary>
    /// The point <paramref name="distance"/> ahead along the route, measured from where the car
    /// stands beside the stretch it is on: off the line, the point draws it back onto it.
    /// </summary>
    private Vector3 PointAhead(Vector3 pos, float distance)
    {
        var from = pos;
        if (_next > 0)
        {
            var a = _route[_next - 1];
            var seg = _route[_next] - a;
            float len2 = seg.LengthSquared();
            if (len2 > 1e-4f) from = a + seg * Math.Clamp(Vector3.Dot(pos - a, seg) / len2, 0f, 1f);
        }
        for (int i = _next; i < _route.Count; i++)
        {
            float seg = Vector3.Distance(from, _route[i]);
            if (seg >= distance) return from + (_route[i] - from) * (distance / seg);
            distance -= seg;
            from = _route[i];
        }
        return _route[^1];
    }

    private bool Open(CityCheckpoint c) => AppState.roundConfig?.DistrictEnabled(c.District) ?? true;

    /// <summary>
    /// The way to the mark: along the lanes, from a lane point ahead of the car going its way, to
    /// the lane point nearest the mark, then straight to it; close by, straight to it.
    /// </summary>
    private void Plan(Sight seen, Vector3 mark)
    {
        _plannedFor = mark;
        _best = Vector3.Distance(mark, seen.position);
        _sinceBest = 0f;
        _next = 0;
        if (Vector3.Distance(seen.position, mark) < (Chasing(Round.Instance?.target) ? ChaseRange : DirectRange) && _detour == 0)
        {
            _route = [mark];
            return;
        }
        var nodes = _city.TrafficCheckpoints.Where(Open).ToList();
        // Off the road the way back to it is the way the car came in.
        var from = seen.position;
        var heading = seen.forward;
        var back = new List<Vector3>();
        if (nodes.Min(c => Vector3.Distance(Vec.Flat(c.Position), from)) > OffRoad)
        {
            for (int i = _trail.Count - 1; i >= 0; i--)
            {
                back.Add(_trail[i]);
                if (nodes.Any(c => Vector3.Distance(Vec.Flat(c.Position), _trail[i]) < OffRoad)) break;
                // Where the way in came back near itself (circling round a herd), the loop is left out.
                int shortcut = _trail.FindIndex(0, i, p => Vector3.Distance(p, _trail[i]) < TrailSpacing * 1.5f);
                if (shortcut >= 0 && shortcut < i - 2) i = shortcut + 1;
            }
            if (back.Count > 1)
            {
                heading = Vec.NormalizedOrZero(back[^1] - back[^2]);
                from = back[^1];
            }
        }
        // Lanes ahead going the car's way, and (for a turn on the spot) lanes the other way.
        var ahead = nodes
            .Where(c => Vector3.Dot(c.Heading, heading) > 0.3f && Vector3.Dot(c.Position - from, heading) > 1f)
            .OrderBy(c => Vector3.Distance(c.Position, from)).Skip(_detour % 3).Take(3);
        var turned = nodes
            .Where(c => Vector3.Dot(c.Heading, heading) < -0.3f && Vector3.Distance(c.Position, from) < 8f)
            .OrderBy(c => Vector3.Distance(c.Position, from)).Take(2);
        var starts = ahead.Select(c => (c, Vector3.Distance(c.Position, from)))
            .Concat(turned.Select(c => (c, Vector3.Distance(c.Position, from) + TurnRoundCost))).ToList();
        if (starts.Count == 0) starts = nodes.OrderBy(c => Vector3.Distance(c.Position, from)).Take(3).Select(c => (c, 0f)).ToList();
        var path = Route(starts, mark);
        path.Add(mark);
        _route = [.. back, .. path];
    }

    /// <summary>The shortest way along the lanes (Dijkstra) to the reachable lane point nearest the mark.</summary>
    private List<Vector3> Route(List<(TrafficCheckpoint node, float cost)> starts, Vector3 mark)
    {
        var dist = new Dictionary<TrafficCheckpoint, float>();
        var from = new Dictionary<TrafficCheckpoint, TrafficCheckpoint>();
        var queue = new PriorityQueue<TrafficCheckpoint, float>();
        foreach (var (node, cost) in starts)
            if (!dist.TryGetValue(node, out float known) || cost < known)
            {
                dist[node] = cost;
                queue.Enqueue(node, cost);
            }
        while (queue.TryDequeue(out var c, out float d))
        {
            if (d > dist[c]) continue;
            foreach (var n in c.NextCheckpoint)
            {
                if (n is null || !Open(n)) continue;
                float nd = d + Vector3.Distance(c.Position, n.Position);
                if (dist.TryGetValue(n, out float old) && old <= nd) continue;
                dist[n] = nd;
                from[n] = c;
                queue.Enqueue(n, nd);
            }
        }
        // The lane point nearest the mark, a little in favour of the nearer way there.
        var end = dist.Keys.OrderBy(c => Vector3.Distance(Vec.Flat(c.Position), mark) + dist[c] * 0.05f).First();
        var path = new List<Vector3>();
        for (var c = end; ; c = from[c])
        {
            // Like a child the player keeps nearer the middle of the road than the lane's centre,
            // clear of the parked cars along the kerb.
            var left = new Vector3(-c.Heading.Z, 0f, c.Heading.X);
            path.Add(Vec.Flat(c.Position) + Vec.NormalizedOrZero(left) * TowardsMiddle);
            if (!from.ContainsKey(c)) break;
        }
        path.Reverse();
        return path;
    }
}
