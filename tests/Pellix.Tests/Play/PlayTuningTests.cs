/*
 * Checks that a play room built from a changed tuning takes its values from that tuning and not
 * from the shipped one. The test alters some fields of the shipped tuning, builds the room in a
 * headless host, and reads the values back from the scene and its objects.
 */
using System.Numerics;
using Pellix.Content;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Scenes;

namespace Pellix.Tests.Play;

public class PlayTuningTests
{
    [Fact]
    public void The_room_takes_its_values_from_the_tuning_it_is_given()
    {
        var shipped = ContentLoader.LoadTuning(ShippedContent.Directory).Play;
        var tuning = shipped with
        {
            Ball = shipped.Ball with { Radius = 0.3f, MaxVelocity = 12f },
            Racket = shipped.Racket with { InitBeatForce = 7f, MaxDelta = 0.05f },
            BallStart = new Vector2(0.5f, -1f),
            Gravity = new Vector2(0f, -5f),
            HitBurstDuration = 0.6f,
        };
        PlayRoom? room = null;
        var host = new HeadlessHost(scene => room = PlayRoomSetup.Build(GameServices.AddDefaults(scene), tuning), new SceneOptions { ThrowExceptions = true });

        Assert.Equal(new Vector3(0f, -5f, 0f), host.Scene.Physics.Gravity);
        Assert.Equal(0.3f, room!.Ball.collider!.Radius);
        Assert.Equal(12f, room.Ball.maxVelocity);
        Assert.Equal((7f, 0.05f), (room.Racket.initBeatForce, room.Racket.maxDelta));
        Assert.Equal(new Vector3(0.5f, -1f, 0f), room.Room.ballStartPos);
        // RacketStart was not changed above, so the shipped value must come through the copy.
        Assert.Equal(new Vector3(shipped.RacketStart, 0f), room.Racket.Transform.Position);
    }
}
