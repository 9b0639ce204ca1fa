/// <summary>Two whole numbers: an atlas cell, a tiling.</summary>
public readonly record struct Vector2Int(int x, int y);
