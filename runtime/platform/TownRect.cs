namespace Tervalo.Runtime.Platform;

/// <summary>A screen rectangle in pixels, origin at the bottom-left corner, y growing upward.</summary>
public readonly record struct TownRect(float x, float y, float width, float height);
