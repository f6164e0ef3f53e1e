using System.Numerics;
using Pellix.Content;
using Pellix.Platform.Rendering;
using Pellix.Platform.UI;
using Pellix.Tests.Game;

namespace Pellix.Tests.Content;

/// <summary>
/// The parts of the play plane that the content check keeps props out of, against the stage panels as drawn on the
/// narrowest supported screen and on wider ones: each panel, projected onto the play plane, lies inside the part the
/// check knows for its kind of stage.
/// </summary>
public sealed class StagePanelsTests
{
    public static TheoryData<int, int, string, int, int> Panels()
    {
        var rows = new TheoryData<int, int, string, int, int>();
        foreach (var (width, height) in new[] { (1080, 1920), (1080, 1620), (1440, 1920) })
        {
            rows.Add(2, 0, "kick counter", width, height);
            rows.Add(4, 3, "score", width, height);
            rows.Add(4, 3, "timer", width, height);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_stage_panel_as_drawn_lies_inside_the_part_of_the_plane_the_check_keeps_free(int level, int stage, string element, int width, int height)
    {
        using var game = new GameFixture(GameFixture.Accepted(level, stage));
        Screen.Of(game.Scene).SetSize(width, height);
        UISystem.Of(game.Scene).SetScreenSize(width, height);
        game.Host.Step(2);
        var live = game.Parts.LevelManager.CurrentStage!;
        var rect = live.GetComponentsInChildren<UIRect>().Single(r => r.SceneObject.Name == element).ScreenRect;
        var camera = Camera.GetMain(game.Scene)!;
        var low = OnPlane(camera, new Vector2(rect.X, rect.Y));
        var high = OnPlane(camera, new Vector2(rect.XMax, rect.YMax));
        var panel = StagePanels.For(ShippedContent.Game.Levels[level].Stages[stage].Goal)!;

        Assert.True(
            low.X >= panel.Left && high.X <= panel.Right && low.Y >= panel.Bottom && high.Y <= panel.Top,
            $"the {element} is drawn over x {low.X:0.00} to {high.X:0.00}, y {low.Y:0.00} to {high.Y:0.00}; the check keeps x {panel.Left:0.00} to {panel.Right:0.00}, y {panel.Bottom:0.00} to {panel.Top:0.00} free");
        // No more than the margin for props drawn nearer the camera (at the outer side, for the bonus stage's two
        // pills): a panel moved in the layout shows here.
        var slack = StagePanels.Margin + 0.03f;
        Assert.True(
            panel.Top - high.Y < slack && low.Y - panel.Bottom < slack && MathF.Min(panel.Right - high.X, low.X - panel.Left) < slack,
            $"the check keeps x {panel.Left:0.00} to {panel.Right:0.00}, y {panel.Bottom:0.00} to {panel.Top:0.00} free, more than the {element} covers (x {low.X:0.00} to {high.X:0.00}, y {low.Y:0.00} to {high.Y:0.00}) and its margin");
    }

    private static Vector3 OnPlane(Camera camera, Vector2 screen)
    {
        var ray = camera.ScreenPointToRay(new Vector3(screen, 0f));
        return ray.GetPoint(-ray.Origin.Z / ray.Direction.Z);
    }
}
