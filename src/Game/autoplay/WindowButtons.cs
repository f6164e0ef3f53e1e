using System.Numerics;
using Pellix.Platform.UI;

namespace Pellix.Autoplay;

/// <summary>
/// Finds the button a player would press in a window on screen, by the buttons' object names: "continue" while it can
/// be pressed, else "accept", else "restart", else "close". A "view" button (one that leaves the game) is never pressed.
/// </summary>
internal sealed class WindowButtons
{
    private static readonly string[] Choices = ["continue", "accept", "restart", "close"];
    private readonly List<Button> buttons = new(16);

    /// <summary>The button to press and the point to press it at; null when no window asks for a press.</summary>
    public Button? Choose(UISystem ui, out Vector2 at)
    {
        at = default;
        Button? best = null;
        var bestRank = Choices.Length;
        for (var c = 0; c < ui.CanvasCount; c++)
        {
            buttons.Clear();
            ui.GetCanvas(c).SceneObject.GetComponentsInChildren(buttons);
            for (var i = 0; i < buttons.Count; i++)
            {
                var button = buttons[i];
                var rank = Rank(button.SceneObject.Name);
                if (rank >= bestRank || !button.IsInteractable) continue;
                if (button.GetComponent<UIRect>() is not { } rect) continue;
                var centre = rect.ScreenRect.Center;
                if (ui.ButtonAt(centre) != button) continue;
                (best, bestRank, at) = (button, rank, centre);
            }
        }

        buttons.Clear();
        return best;
    }

    private static int Rank(string name)
    {
        if (name.Contains("view", StringComparison.OrdinalIgnoreCase)) return Choices.Length;
        for (var i = 0; i < Choices.Length; i++)
        {
            if (name.Contains(Choices[i], StringComparison.OrdinalIgnoreCase)) return i;
        }

        return Choices.Length;
    }
}
