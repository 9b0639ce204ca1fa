namespace Hlidka.Engine.UI;

/// <summary>Fades, locks or lets clicks through a whole subtree of the user interface.</summary>
public sealed class CanvasGroup : Component, Tweens.IAlphaTarget
{
    private float _alpha = 1f;

    /// <summary>Multiplies the opacity of every graphic below.</summary>
    public float alpha { get => _alpha; set => _alpha = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }

    /// <summary>False makes every control below unresponsive.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>False lets pointers pass through every graphic below.</summary>
    public bool blocksRaycasts { get; set; } = true;
}
