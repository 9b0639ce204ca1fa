namespace Hlidka.Content.Pictures;

/// <summary>
/// The fixed margins of a 9-slice picture, in texture pixels: the corners keep their size, the
/// edges stretch along one axis and the middle along both.
/// </summary>
public readonly record struct SliceBorder(int left, int top, int right, int bottom);
