using Pellix.Platform.Rendering;

namespace Pellix.Content;

/// <summary>How blocks look: their depth along z (they are drawn as boxes) and colour.</summary>
public sealed record BlockTuning(float Depth, Color Color);
