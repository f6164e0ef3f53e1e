using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.UI;

namespace Pellix.Autoplay;

/// <summary>
/// Finds the button a player would press in a window that stands in the way of play, by the buttons' object names:
/// "continue" while it can be pressed, else "accept", else "close", else "restart". A "view" button (one that leaves
/// the game) is never pressed. A window stands in the way when it covers the racket's zone (the buttons are then
/// looked for under what covers it), or, while play is frozen, anywhere on screen.
/// </summary>
internal sealed class WindowButtons
{
    private static readonly string[] Choices = ["continue", "accept", "close", "restart"];
    private readonly List<Button> buttons = new(16);

    // The last answer and what it was asked with: the UI is walked again only when something it shows has changed.
    private (int Version, Vector2 PlayPoint, bool PlayFrozen, Button? Button, Vector2 At)? last;

    /// <summary>
    /// The button to press and the point to press it at; null when no window asks for a press. <paramref name="playPoint"/>
    /// is a screen point in the middle of the racket's zone.
    /// </summary>
    public Button? Choose(UISystem ui, Vector2 playPoint, bool playFrozen, out Vector2 at)
    {
        if (last is { } seen && seen.Version >= 0 && seen.Version == ui.PointerVersion && seen.PlayPoint == playPoint && seen.PlayFrozen == playFrozen)
        {
            at = seen.At;
            return seen.Button;
        }

        // Taken after the walk, which may have rebuilt the layouts: the answer holds for the UI as the walk left it.
        var best = Walk(ui, playPoint, playFrozen, out at);
        last = (ui.PointerVersion, playPoint, playFrozen, best, at);
        return best;
    }

    private Button? Walk(UISystem ui, Vector2 playPoint, bool playFrozen, out Vector2 at)
    {
        at = default;
        Button? best = null;
        var bestRank = Choices.Length;
        if (ui.Raycast(playPoint) is { } cover)
        {
            Collect(cover.SceneObject, ui, ref best, ref bestRank, ref at);
        }
        else if (playFrozen)
        {
            for (var c = 0; c < ui.CanvasCount; c++) Collect(ui.GetCanvas(c).SceneObject, ui, ref best, ref bestRank, ref at);
        }

        buttons.Clear();
        return best;
    }

    private void Collect(SceneObject root, UISystem ui, ref Button? best, ref int bestRank, ref Vector2 at)
    {
        buttons.Clear();
        root.GetComponentsInChildren(buttons);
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
