using Hlidka.Engine;

namespace Brevona.Options;

/// <summary>Marks the overlay's sound panel.</summary>
public sealed class Sound : Component
{
}
