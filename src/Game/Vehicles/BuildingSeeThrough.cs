using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;
using Hlidka.Engine.Rendering;

/// <summary>
/// Makes a building see-through while it stands between the camera and what the player must see:
/// the patrol car, the offense's ring and the road just ahead of the car (where it is going, and
/// across at the next crossing). Rays from the camera to those points find the buildings in the
/// way; each fades to the designers' opacity and comes back once it is clear.
/// </summary>
[ExecutionOrder(HudClearView.Order)]
public sealed class BuildingSeeThrough : Component
{
    /// <summary>Points along the road ahead, and to each side of it at each of those distances.</summary>
    public const int AheadSteps = 3, AcrossSteps = 2;
    /// <summary>Buildings one ray may pass through; the first hides the most.</summary>
    public const int MostPerRay = 3;
    /// <summary>Below this the car counts as standing, and the road ahead is where its nose points.</summary>
    public const float StandingSpeed = 0.5f;

    public Offense? offense;
    /// <summary>Whether a ground point is road; without it every point ahead counts.</summary>
    public Func<Vector3, bool>? isRoad;
    public ViewConfig look = ViewConfig.Current;

    private readonly HashSet<MeshRenderer> _inTheWay = [];
    private readonly List<MeshRenderer> _faded = [];
    private LayerMask _buildings;

    /// <summary>The buildings faded, or coming back, right now.</summary>
    public IReadOnlyList<MeshRenderer> faded => _faded;

    protected override void Awake() => _buildings = LayerMask.GetMask("Architecture");

    protected override void LateUpdate()
    {
        _inTheWay.Clear();
        if (Round.Instance?.hero is { sceneObject.activeInHierarchy: true } hero) LookAt(hero);
        Fade();
    }

    private void LookAt(Car hero)
    {
        var eye = transform.position;
        var car = hero.transform;
        float ground = car.position.Y + VehicleModels.GroundBelow;
        Through(eye, car.position);
        if (offense is { isWaiting: true }) Through(eye, offense.GetVisualPosition());

        var way = hero.rb is { } rb ? new Vector3(rb.velocity.X, 0f, rb.velocity.Z) : Vector3.Zero;
        if (way.Length() < StandingSpeed) way = car.forward with { Y = 0f };
        way = Vec.NormalizedOrZero(way);
        if (way == Vector3.Zero) return;
        var across = new Vector3(way.Z, 0f, -way.X);
        for (int a = 1; a <= AheadSteps; a++)
            for (int s = -AcrossSteps; s <= AcrossSteps; s++)
            {
                var p = car.position + way * (look.roadAhead * a / AheadSteps) + across * (look.roadAcross * s / AcrossSteps);
                p.Y = ground;
                if (isRoad is null || isRoad(p)) Through(eye, p);
            }
    }

    private void Through(Vector3 eye, Vector3 point)
    {
        var dir = point - eye;
        float left = dir.Length();
        if (left < 1e-3f) return;
        dir /= left;
        var from = eye;
        for (int i = 0; i < MostPerRay; i++)
        {
            if (!Physics.Raycast(from, dir, left, _buildings, out var hit)) return;
            if (hit.collider.GetComponent<MeshRenderer>() is { } r) _inTheWay.Add(r);
            // On from just inside the building: a ray ignores the collider it starts in.
            float step = hit.distance + 0.01f;
            from += dir * step;
            left -= step;
            if (left <= 0f) return;
        }
    }

    private void Fade()
    {
        foreach (var r in _inTheWay)
            if (!_faded.Contains(r)) _faded.Add(r);
        float step = look.seeThroughTime > 0f ? Time.deltaTime * (1f - look.seeThroughOpacity) / look.seeThroughTime : 1f;
        for (int i = _faded.Count - 1; i >= 0; i--)
        {
            var r = _faded[i];
            if (r.isDestroyed) { _faded.RemoveAt(i); continue; }
            float target = _inTheWay.Contains(r) ? look.seeThroughOpacity : 1f;
            r.alpha = r.alpha < target ? Math.Min(target, r.alpha + step) : Math.Max(target, r.alpha - step);
            if (r.alpha >= 1f) _faded.RemoveAt(i);
        }
    }
}
