using Hlidka.Engine;

/// <summary>Scene changes offered to the controls of other screens.</summary>
public sealed class Buttons : Component
{
    public void EvaluationFinished() => AppController.Instance?.EvaluationFinished();

    public void Home() => AppController.Instance?.Home();
}
