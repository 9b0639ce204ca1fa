using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;

namespace GameInputController;

/// <summary>
/// One touch surface: where a pointer went down on it and where that pointer is now (screen
/// pixels, y up), and the feedback image (the image of the surface's first child).
/// </summary>
public sealed class TouchInput : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public bool active;
    public Vector2 origin;
    public Vector2 position;
    public Image? skin;

    protected override void Awake()
    {
        if (sceneObject.childCount > 0) skin = sceneObject.GetChild(0).GetComponent<Image>();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        origin = position = eventData.position;
        active = true;
    }

    public void OnDrag(PointerEventData eventData) => position = eventData.position;

    public void OnPointerUp(PointerEventData eventData) => active = false;

    /// <summary>Nothing keeps a surface pressed once it is switched off (a release it will never hear).</summary>
    protected override void OnDisable() => active = false;

    public void Hide() => skin?.sceneObject.SetActive(false);

    public void Show(Sprite? sprite) => Show(sprite, Quaternion.Identity);

    /// <summary>The image at the point where the finger went down, turned by <paramref name="rotation"/>.</summary>
    public void Show(Sprite? sprite, Quaternion rotation)
    {
        if (skin is null) return;
        skin.sceneObject.SetActive(true);
        skin.sprite = sprite;
        skin.transform.rotation = rotation;
        skin.transform.position = new Vector3(origin.X, origin.Y, 0f);
    }

    public void SetScaleAndAlpha(Vector2 size, Color color)
    {
        if (skin is null) return;
        skin.rectTransform.sizeDelta = size;
        skin.color = color;
    }
}
