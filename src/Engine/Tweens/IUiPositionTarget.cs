using System.Numerics;

namespace Hlidka.Engine.Tweens;

/// <summary>A user-interface element whose position on its canvas can be moved.</summary>
public interface IUiPositionTarget
{
    Vector2 uiPosition { get; set; }
}
