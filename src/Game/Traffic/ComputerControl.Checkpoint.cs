/// <summary>The traffic graph's side of the computer driver.</summary>
public partial class ComputerControl
{
    /// <summary>The checkpoint the car is heading for.</summary>
    public Checkpoint? checkpoint;
}
