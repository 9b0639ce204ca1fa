using Hlidka.Engine;

/// <summary>A traffic car's forward sensors.</summary>
public partial class Sensors : Component
{
}
