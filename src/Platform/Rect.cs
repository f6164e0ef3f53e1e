namespace Pellix.Platform;

/// <summary>Four floats x, y, width and height, as authored; what they stand for is the user's to say.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height);
