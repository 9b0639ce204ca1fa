/*
 * Names the easing curves to choose from; holds no formulas.
 */
namespace Hlidka.Engine.Tweens;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutBack,
}
