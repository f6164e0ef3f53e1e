namespace Pellix.Content;

/// <summary>
/// The parts of the play plane that the stage's own panels cover, by the kind of stage: the kick counter of a beat
/// stage, the coins and countdown of a bonus stage. A prop under one would be hidden, in part or whole, while it
/// counts for the goal. The panels hang from the top of the 1080 × 1920 canvas (the level display's layout), which
/// keeps its height on every supported screen, portrait 9:16 and wider; the camera sees the play plane in the same
/// height on all of them, so each panel covers the same part of the plane on every supported screen.
/// <c>StagePanelsTests</c> measures these against the panels as drawn on several screen shapes.
/// </summary>
internal static class StagePanels
{
    /// <summary>Canvas pixels from the canvas's top to the panels' top, and their height (the level display's layout).</summary>
    public const float PanelTop = 280f;

    public const float PanelHeight = 128f;

    /// <summary>Half the width of the kick counter, and of the bonus stage's two pills with the gap between them.</summary>
    public const float KickCounterHalfWidth = 210f;

    public const float BonusHalfWidth = 350f;

    /// <summary>The camera's distance from the play plane and its vertical field of view (the play room's camera).</summary>
    public const float CameraDistance = 8.622f;

    public const float FieldOfView = 60f;

    /// <summary>Props stand out from the plane toward the camera and are drawn a little larger: the same margin as the play area's top.</summary>
    public const float Margin = 0.14f;

    public const float CanvasHeight = 1920f;

    /// <summary>The panel of a stage with <paramref name="goal"/>, or null for a stage with none (a ring stage).</summary>
    public static Panel? For(GoalData goal) => goal switch
    {
        BeatGoalData => Cover("kick counter", KickCounterHalfWidth),
        CoinsBonusGoalData => Cover("coins and countdown panel", BonusHalfWidth),
        _ => null,
    };

    /// <summary>The part of the play plane under a panel of <paramref name="halfWidth"/> canvas pixels either side of the middle.</summary>
    private static Panel Cover(string name, float halfWidth)
    {
        var halfHeight = CameraDistance * MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        var perPixel = 2f * halfHeight / CanvasHeight;
        return new Panel(
            name,
            Left: (-halfWidth * perPixel) - Margin,
            Right: (halfWidth * perPixel) + Margin,
            Bottom: halfHeight - ((PanelTop + PanelHeight) * perPixel) - Margin,
            Top: halfHeight - (PanelTop * perPixel) + Margin);
    }

    /// <summary>A panel's name and the rectangle of the play plane it covers, in world units.</summary>
    public sealed record Panel(string Name, float Left, float Right, float Bottom, float Top);
}
