using System.Globalization;
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Tweens;
using Hlidka.Engine.UI;

/// <summary>The day's score and its display: the number coloured against the objective, and the gauge's arrow.</summary>
public partial class Score : Component
{
    /// <summary>The gauge's reference screen height and how far one objective's worth of points moves the arrow on it.</summary>
    public const float ReferenceHeight = 1080f;
    public const float PixelsPerObjective = 63f;
    public const float MaxObjectives = 3f;
    public const float ArrowSeconds = 0.5f;

    /// <summary>The day's score.</summary>
    public static int value;

    public Text? text;
    public Text? objective;
    public SceneObject? arrow;
    public float screenScale;
    public Vector2 arrowStartPosition;

    protected override void Start()
    {
        if (objective is not null) objective.text = "/ " + Objective.ToString(CultureInfo.InvariantCulture);
        value = 0;
        Set();
    }

    private static int Objective => AppState.roundConfig?.scoreObjective ?? 0;

    public void Add(int score)
    {
        value += score;
        Set();
    }

    public void TestPlus() => Add(1);
    public void TestMinus() => Add(-1);

    private void Set()
    {
        int objectiveValue = Objective;
        if (text is not null)
        {
            text.color = ColorFor(value, objectiveValue);
            text.text = value.ToString(CultureInfo.InvariantCulture);
        }
        screenScale = Screen.height / ReferenceHeight;
        if (arrow is null) return;
        var pos = arrow.transform.position;
        arrowStartPosition = new Vector2(pos.X, Screen.height * 0.5f);
        float targetY = ArrowHeight(value, objectiveValue, Screen.height);
        Tween.Move(arrow.transform, new Vector3(pos.X, targetY, pos.Z), ArrowSeconds);
    }

    public static Color ColorFor(int value, int objective)
    {
        if (value >= objective) return new Color(0f, 1f, 0f, 1f);
        if (value <= -objective) return new Color(1f, 0f, 0f, 1f);
        return new Color(1f, 1f, 1f, 1f);
    }

    /// <summary>
    /// The arrow's screen height: mid-screen for 0, one objective's worth of points per step,
    /// stopping at three objectives. A round without a positive objective (refused by the ladder
    /// check) keeps the arrow at mid-screen instead of sending it off screen.
    /// </summary>
    public static float ArrowHeight(int value, int objective, float screenHeight)
    {
        float ratio = objective > 0 ? Math.Clamp(value / (float)objective, -MaxObjectives, MaxObjectives) : 0f;
        return screenHeight * 0.5f + ratio * (screenHeight / ReferenceHeight) * PixelsPerObjective;
    }
}
