using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;

namespace Hlidka.Showcases;

/// <summary>
/// Looks at what the day keeps in sight: the offense's ring put under the city map (the map fades),
/// the arrow with its target close by (it floats clear of the car), the buildings that go
/// see-through over the road ahead, and the cars from straight above as the camera sees them.
/// </summary>
public static class ClearViewLook
{
    public const string RingUnderMap = "Ring under map";
    public const string ArrowNear = "Arrow near";
    public const string CarsFromAbove = "Cars from above";

    public static void Register(Host host)
    {
        host.AddScene(RingUnderMap, () => Day(near: false));
        host.AddScene(ArrowNear, () => Day(near: true));
        host.AddScene(CarsFromAbove, () =>
        {
            Garage.Build();
            var cam = Scenes.FindFirst<Camera>()!.transform;
            cam.position = new Vector3(0f, 12f, 2.5f);
            cam.LookAt(new Vector3(0f, 0f, 2.5f), Vector3.UnitZ);
        });
    }

    private static void Day(bool near)
    {
        GameplayScene.Build();
        new SceneObject("Ring Mover").AddComponent<RingMover>().near = near;
    }

    /// <summary>Once the first offense is placed, moves its ring under the map's middle on the screen, or beside the car.</summary>
    private sealed class RingMover : Component
    {
        public bool near;
        private bool _done;

        protected override void LateUpdate()
        {
            if (_done || Round.Instance?.target is not { isWaiting: true } offense || Camera.main is not { } camera) return;
            var ring = offense.visual?.circle?.transform;
            if (ring is null) return;
            _done = true;
            if (near)
            {
                // Five units east of the car: the arrow is small and would sit on the car without its clearance.
                offense.transform.SetParent(null);
                offense.transform.position = Round.HeroPosition + new Vector3(5f, 0f, 0f) - ring.localPosition;
                return;
            }
            var map = Scenes.FindFirst<Minimap>()?.panel?.GetComponent<RectTransform>();
            if (map is null) return;
            var ui = map.worldCenter;
            var ray = camera.ScreenPointToRay(new Vector2(ui.X, camera.pixelHeight - ui.Y));
            ring.position = ray.origin + ray.direction * ((ring.position.Y - ray.origin.Y) / ray.direction.Y);
        }
    }
}
