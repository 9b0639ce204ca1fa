using Hlidka.Engine;

/// <summary>The computer driver of a traffic car.</summary>
public partial class ComputerControl : Component
{
}
