using Pellix.Platform.Rendering;

namespace Pellix.Content;

/// <summary>The four colours of a background, from the left edge to the right edge.</summary>
public readonly record struct BackgroundGradient(Color Left, Color LeftMid, Color RightMid, Color Right);
