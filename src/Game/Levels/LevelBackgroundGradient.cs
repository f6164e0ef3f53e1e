using Pellix.Content;
using Pellix.Platform;
using Pellix.Platform.Rendering;

namespace Pellix.Levels;

/// <summary>
/// Paints the background for a level from the gradient table. The background is a quad behind the play whose
/// material carries the four colours, from the left edge to the right edge.
/// </summary>
public sealed class LevelBackgroundGradient : Behaviour
{
    [Authored] public MeshRenderer backgroundImage = null!;
    [Authored] public LevelBackgroundGradientFactory gradientFactory = null!;

    public void SetBackground(int level)
    {
        var gradient = gradientFactory.GetGradient(level);
        var material = backgroundImage.Material;
        material.SetColor(Material.ColorLeft, gradient.Left);
        material.SetColor(Material.ColorMidLeft, gradient.LeftMid);
        material.SetColor(Material.ColorMidRight, gradient.RightMid);
        material.SetColor(Material.ColorRight, gradient.Right);
    }
}
