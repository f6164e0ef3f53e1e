/*
 * Checks that a RacketModel read again and again gives the same zone as one read for the first
 * time, after each change to the screen, the camera or the zone border. The changes pile up in
 * order on one scene.
 */
using System.Numerics;
using Pellix.Autoplay;
using Pellix.Platform.Rendering;

namespace Pellix.Tests.Autoplay;

public sealed class RacketModelTests
{
    [Fact]
    public void The_racket_zone_it_keeps_follows_the_screen_the_camera_and_the_zone_border()
    {
        var play = new AutoplayScene();
        var camera = Camera.GetMain(play.Scene)!;
        var kept = new RacketModel();
        kept.Read(camera, play.Room.Racket, play.Room.Movement);
        var first = Zone(kept);

        var changes = new Action[]
        {
            () => Screen.Of(play.Scene).SetSize(720, 1600),
            () => camera.Transform.Position += new Vector3(0.3f, -0.2f, 0f),
            () => camera.FieldOfView += 5f,
            () => play.Room.Movement.racketScreenBorder = play.Room.Movement.racketScreenBorder with { Height = 0.4f },
        };
        foreach (var change in changes)
        {
            change();
            kept.Read(camera, play.Room.Racket, play.Room.Movement);
            var fresh = new RacketModel();
            fresh.Read(camera, play.Room.Racket, play.Room.Movement);
            Assert.Equal(Zone(fresh), Zone(kept));
            // Guards the comparison above: a change that left the zone as it was would let a stale
            // model pass. The zone is then stored, so each change is measured against the one
            // before.
            Assert.NotEqual(first, Zone(kept));
            first = Zone(kept);
        }
    }

    private static (float, float, float, float, float) Zone(RacketModel model) => (model.XMin, model.XMax, model.YMin, model.YMax, model.WorldPerPixel);
}
