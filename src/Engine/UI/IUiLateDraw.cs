namespace Hlidka.Engine.UI;

/// <summary>A component that draws above its object's children (an input field's caret).</summary>
internal interface IUiLateDraw
{
    void DrawLate(UiCommandBuilder painter, float groupAlpha);
}
