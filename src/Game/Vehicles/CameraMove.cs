using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Physics;
using Hlidka.Engine.UI;

/// <summary>Keeps the camera straight above the hero, looking down, at a height fixed for the day.</summary>
public class CameraMove : Component
{
    public enum CameraType
    {
        Top = 0,
        ThirdPerson = 1,
    }

    /// <summary>How far above its lowest height the slider may raise the camera.</summary>
    public const float SliderRange = 10f;

    public Slider? slider;
    public float minHeight;
    public CameraType cameraType;
    public float height;
    public Transform? hero;
    public Rigidbody? heroRigidBody;
    public float force;

    public bool IsThirdPerson => cameraType == CameraType.ThirdPerson;

    protected override void Awake()
    {
        minHeight = transform.position.Y;
        if (slider is not null)
        {
            slider.minValue = minHeight;
            slider.maxValue = minHeight * SliderRange;
            slider.value = minHeight;
        }
    }

    protected override void Start()
    {
        if (Round.Instance?.hero is { } car)
        {
            hero = car.transform;
            heroRigidBody = car.GetComponent<Rigidbody>();
        }
        height = slider is not null && slider.sceneObject.activeInHierarchy ? slider.value : minHeight;
    }

    protected override void LateUpdate()
    {
        if (Input.GetKeyDown(KeyCode.C) && !PauseMenu.IsPaused) ChangeType();
        if (hero is null || hero.sceneObject.isDestroyed) return;
        var position = hero.position + Vector3.UnitY * height;
        transform.position = position;
        // Straight down, north at the top of the screen: the view never turns with the car.
        transform.LookAt(position - Vector3.UnitY, Vector3.UnitZ);
    }

    /// <summary>Kept for the C key; there is one camera mode.</summary>
    public void ChangeType() { }
}
