using Hlidka.Engine;
using Hlidka.Engine.UI;

namespace Brevona.Options;

/// <summary>Marks the overlay's sound panel.</summary>
public sealed class Sound : Component
{
    /// <summary>The panel opens with the keys on its first control (the top slider).</summary>
    public void SetFocus()
    {
        foreach (var control in sceneObject.GetComponentsInChildren<Selectable>())
            if (control.IsInteractable()) { control.Select(); return; }
    }
}
