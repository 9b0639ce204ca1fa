/*
 * Turns each frame's reported fingers into touches with phases by comparing them with those the
 * previous call left down. Update splits the report into held and lifted fingers, rebuilds the
 * touches, then stores the held ones. It should run once a frame: repeated with the same snapshot,
 * Began becomes Stationary.
 */
using System.Numerics;

namespace Hlidka.Engine.InputSystem;

/// <summary>Works out touch phases across frames from the fingers the device reports each frame.</summary>
internal sealed class TouchTracker
{
    private const int EmulatedFirst = 0;
    private const int EmulatedSecond = 1;

    private readonly List<(int id, Vector2 position)> _down = [];
    public readonly List<TouchPoint> touches = [];

    public void Update(InputSnapshot snap, bool phone, int screenWidth)
    {
        var reported = new List<TouchPoint>(snap.rawTouches);
        if (reported.Count == 0 && phone)
        {
            var m = snap.mousePosition;
            // Moved only marks the finger as held here; the phase given out comes from the
            // comparison with _down.
            if (snap.mouseButtons[0]) reported.Add(new TouchPoint(EmulatedFirst, m, TouchPhase.Moved));
            // On a screen 800 wide, a mouse at x 100 puts this finger at x 700.
            if (snap.mouseButtons[1]) reported.Add(new TouchPoint(EmulatedSecond, new Vector2(screenWidth - m.X, m.Y), TouchPhase.Moved));
        }

        touches.Clear();
        var now = new List<(int id, Vector2 position)>();
        var endedNow = new Dictionary<int, Vector2>();
        foreach (var r in reported)
        {
            // If a held id is reported twice, its first position counts.
            if (r.phase is TouchPhase.Ended or TouchPhase.Canceled) endedNow[r.fingerId] = r.position;
            else if (!now.Exists(n => n.id == r.fingerId)) now.Add((r.fingerId, r.position));
        }
        // Fingers already down keep their place in the order; lifted ones are reported once.
        foreach (var (id, last) in _down)
        {
            int i = now.FindIndex(n => n.id == id);
            if (i >= 0)
                touches.Add(new TouchPoint(id, now[i].position, now[i].position == last ? TouchPhase.Stationary : TouchPhase.Moved));
            else
            {
                // A finger missing from the report without an end phase ends at its last known
                // position.
                var at = endedNow.TryGetValue(id, out var e) ? e : last;
                touches.Add(new TouchPoint(id, at, endedNow.ContainsKey(id) && reported.Exists(r => r.fingerId == id && r.phase == TouchPhase.Canceled) ? TouchPhase.Canceled : TouchPhase.Ended));
            }
        }
        foreach (var n in now)
            if (!_down.Exists(d => d.id == n.id)) touches.Add(new TouchPoint(n.id, n.position, TouchPhase.Began));
        _down.Clear();
        _down.AddRange(now);
    }
}
