using System.Numerics;

namespace Hlidka.Engine.Rendering;

/// <summary>The sun as the frame draws it: the direction its light travels, colour × intensity, and its shadows.</summary>
public readonly record struct SunLight(Vector3 direction, Color color, float intensity, bool shadows, bool softShadows, float shadowStrength);
