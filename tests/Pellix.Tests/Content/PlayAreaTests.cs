/*
 * Measures the drawn scene by projecting through its camera and compares it with the authored
 * numbers. Both tests take the walls' inner faces from DrawnWalls, which uses OnPlane to bring
 * screen points back to the plane z = 0. The play area is then compared in units of that plane,
 * the racket in screen pixels.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Rendering;
using Pellix.Platform.UI;
using Pellix.Play;
using Pellix.Tests.Game;
using Pellix.Tests.Play;

namespace Pellix.Tests.Content;

/// <summary>
/// The authored play area and racket border against the scene as drawn on the narrowest screen (portrait 9:16, the
/// headless 1080 × 1920): the play area lies below the top bar and between the walls, and the racket, pushed to
/// either side and tipped as far as it tips, stays clear of the walls.
/// </summary>
public sealed class PlayAreaTests(ITestOutputHelper output)
{
    [Fact]
    public void The_play_area_lies_below_the_top_bar_and_between_the_walls_as_drawn()
    {
        using var game = new GameFixture(GameFixture.Accepted());
        var area = ShippedContent.Game.Tuning.PlayArea;
        var camera = Camera.GetMain(game.Scene)!;
        var bar = FindRect(game.Scene, "level navigation").ScreenRect;

        // Screen y grows upwards, so bar.Y is the bar's lower edge; its middle is projected onto
        // the plane to compare with the area's top.
        var barBottom = OnPlane(camera, new Vector2(bar.X + (bar.Width / 2f), bar.Y)).Y;
        var (wallLeft, wallRight) = DrawnWalls(game.Scene, camera);

        output.WriteLine($"top bar down to y = {barBottom:0.000}; walls drawn at x = {wallLeft:0.000} and {wallRight:0.000}");
        // The bar must end in the top 320 pixels of the screen, or the comparison below would be
        // made against a misplaced bar.
        Assert.InRange(bar.YMax, 1600f, 1920f);
        Assert.True(area.Top < barBottom, $"the play area's top {area.Top} reaches the top bar, which comes down to y = {barBottom}");
        Assert.True(area.Left >= wallLeft && area.Right <= wallRight, $"the play area ({area.Left}, {area.Right}) reaches into the walls, drawn from {wallLeft} to {wallRight}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1080f)]
    public void The_racket_at_the_edge_of_its_border_stays_clear_of_the_walls_however_it_tips(float fingerX)
    {
        var room = new RoomFixture();
        room.Finger.PressTouch(new Vector2(fingerX, 300f));
        // The two steps let the press take effect before anything is measured; the loop below
        // steps no frame, so only the tip angle changes there.
        room.Host.Step(2);
        var (wallLeft, wallRight) = DrawnWalls(room.Scene, room.Camera);
        var model = room.Room.Racket.GetComponentInChildren<RacketGraphics>()!.Transform;
        var half = model.SceneObject.GetComponent<MeshRenderer>()!.Size / 2f;
        var tuning = ShippedContent.Game.Tuning.Play.RacketModel;

        // Both start at the opposite extreme, so the first corner replaces them.
        var (left, right) = (float.MaxValue, float.MinValue);
        for (var tip = tuning.RestAngle - 360f; tip <= tuning.MaxRotate; tip += 1f)
        {
            model.LocalEulerAngles = model.LocalEulerAngles with { X = tip };
            foreach (var corner in Corners(half))
            {
                // Each corner is projected by itself, because perspective draws a nearer corner
                // further from the middle than a farther one at the same x.
                var x = room.Camera.WorldToScreenPoint(model.TransformPoint(corner)).X;
                (left, right) = (MathF.Min(left, x), MathF.Max(right, x));
            }
        }

        var leftWallPx = room.ScreenOf(new Vector3(wallLeft, 0f, 0f)).X;
        var rightWallPx = room.ScreenOf(new Vector3(wallRight, 0f, 0f)).X;
        output.WriteLine($"racket drawn from {left:0.0} to {right:0.0} px; walls end at {leftWallPx:0.0} and {rightWallPx:0.0} px");
        Assert.True(left >= leftWallPx && right <= rightWallPx, $"the racket is drawn from x = {left:0} to {right:0} px, the walls end at {leftWallPx:0} and {rightWallPx:0} px");
    }

    /// <summary>Where the walls' inner faces show on the play plane: their far edges, which perspective brings furthest in.</summary>
    private static (float Left, float Right) DrawnWalls(Scene scene, Camera camera)
    {
        var inner = new List<float>();
        foreach (var look in scene.FindObjectsOfType<Pellix.Scenes.WallLook>())
        {
            // The drawn box, where its look puts it beside the collider.
            var size = look.SceneObject.GetComponent<MeshRenderer>()!.Size;
            var centre = look.box!.Center + look.offset;
            // Steps from the centre towards x = 0 by half the width: a box 1 wide centred at 3.5
            // gives 3, one centred at -3.5 gives -3.
            var face = centre.X - (MathF.Sign(centre.X) * size.X / 2f);
            var seen = camera.WorldToScreenPoint(new Vector3(face, 0f, centre.Z + (size.Z / 2f)));
            inner.Add(OnPlane(camera, new Vector2(seen.X, seen.Y)).X);
        }

        // With a single wall, Min and Max would return the same face and the tests would compare
        // against a span of no width.
        Assert.Equal(2, inner.Count);
        return (inner.Min(), inner.Max());
    }

    /// <summary>
    /// Follows the ray until z is 0: from z = -10 with direction z 0.8 the distance is 12.5. The
    /// ray must not run parallel to the plane.
    /// </summary>
    private static Vector3 OnPlane(Camera camera, Vector2 screen)
    {
        var ray = camera.ScreenPointToRay(new Vector3(screen, 0f));
        return ray.GetPoint(-ray.Origin.Z / ray.Direction.Z);
    }

    /// <summary>
    /// Returns the first exact match, and throws with the name when there is none.
    /// </summary>
    private static UIRect FindRect(Scene scene, string name)
    {
        foreach (var rect in scene.FindObjectsOfType<UIRect>())
        {
            if (rect.SceneObject.Name == name) return rect;
        }

        throw new InvalidOperationException($"No UI element named '{name}'.");
    }

    /// <summary>
    /// Yields the eight sign combinations of the half size, from (-x, -y, -z) to (x, y, z).
    /// </summary>
    private static IEnumerable<Vector3> Corners(Vector3 half)
    {
        foreach (var x in (float[])[-1f, 1f])
        {
            foreach (var y in (float[])[-1f, 1f])
            {
                foreach (var z in (float[])[-1f, 1f]) yield return half * new Vector3(x, y, z);
            }
        }
    }
}
