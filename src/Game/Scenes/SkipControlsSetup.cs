/*
 * Builds the skip, rewind and reload buttons on a canvas and connects their clicks to the
 * components that act on them. Skip and rewind share a group whose SkipButtonUI holds the game
 * manager, navigation and movement; the toggle and reload button sit directly on the canvas.
 * CornerButton makes all three buttons.
 */
using System.Numerics;
using Pellix.Content;
using Pellix.Flow;
using Pellix.Platform;
using Pellix.Platform.UI;
using Pellix.Play;
using Pellix.UI;

namespace Pellix.Scenes;

/// <summary>The skip and rewind buttons at the bottom corners, the Escape toggle, and the small reload button.</summary>
public static class SkipControlsSetup
{
    private static readonly Vector2 ButtonSize = new(190f, 110f);

    // Under the level bar on the right, beside the stage counters and clear of them, far from the racket's zone.
    private static readonly Vector2 RestartSize = new(170f, 84f);
    /// <summary>
    /// Measured inward from the top right corner: the button ends 60 from the right edge and spans
    /// 270 to 354 below the top.
    /// </summary>
    private static readonly Vector2 RestartOffset = new(-60f, -270f);

    /// <summary>The skip controls, their skip button and the restart button.</summary>
    public static (SkipButtonUI Controls, Button Skip, Button Restart) Build(Scene scene, Canvas canvas, ControlTexts texts, GameManager gameManager, LevelNavigationUI navigation, RacketMovement movement)
    {
        var group = UIWidgets.Fill(canvas.Transform, "skip controls").SceneObject;
        var skip = group.AddComponent<SkipButtonUI>();
        skip.gameManager = gameManager;
        skip.navigation = navigation;
        skip.movement = movement;

        var rewind = CornerButton(group.Transform, "rewind button", texts.Back, new Vector2(0f, 0f), new Vector2(40f, 40f));
        rewind.OnClick.AddListener(skip.RewindHandle);
        var forward = CornerButton(group.Transform, "skip button", texts.Skip, new Vector2(1f, 0f), new Vector2(-40f, 40f));
        forward.OnClick.AddListener(skip.SkipHandle);

        // Placed beside the group and not inside it, so turning the group off leaves the toggle
        // active.
        scene.CreateObject("skip toggle", canvas.Transform).AddComponent<OnOffUi>().skip = skip;

        var restartObject = CornerButton(canvas.Transform, "reload button", texts.Restart, new Vector2(1f, 1f), RestartOffset, RestartSize, 36f);
        var restart = restartObject.SceneObject.AddComponent<RestartButton>();
        restart.button = restartObject;
        // Finds the label CornerButton has just put under the button, so the caption must exist
        // before this line.
        restart.caption = restartObject.SceneObject.GetComponentInChildren<TextLabel>();
        // An empty confirm text falls back to the caption with a question mark: "Again" asks
        // "Again?".
        restart.askText = texts.RestartConfirm.Length > 0 ? texts.RestartConfirm : texts.Restart + "?";
        restart.askColor = Palette.Orange;
        restartObject.OnClick.AddListener(restart.Ask);
        return (skip, forward, restartObject);
    }

    private static Button CornerButton(Transform parent, string name, string caption, Vector2 corner, Vector2 offset) =>
        CornerButton(parent, name, caption, corner, offset, ButtonSize, 40f);

    private static Button CornerButton(Transform parent, string name, string caption, Vector2 corner, Vector2 offset, Vector2 size, float fontSize)
    {
        var button = UIWidgets.Button(parent, name, Palette.Violet.WithAlpha(0.85f), size, Vector2.Zero);
        var rect = button.SceneObject.GetComponent<UIRect>()!;
        // Using the corner as both anchors and pivot pins that corner of the button to the canvas,
        // so offsets must point inward: positive from the left or bottom, negative from the right
        // or top.
        rect.Set(corner, corner, corner, size, offset);
        UIWidgets.Label(button.Transform, "caption", caption, fontSize, Palette.Text, size);
        return button;
    }
}
