/*
 * Times the play room by itself, driven through scripted touch input instead of the autoplay
 * driver. Setup builds the room in a headless host, presses a finger and frees the ball; each
 * operation then moves the finger under the ball and steps one frame. Ball, finger and frame
 * counter carry over between operations.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pellix.Content;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Input;
using Pellix.Platform.Rendering;
using Pellix.Scenes;

namespace Pellix.Bench;

/// <summary>One headless frame of the play room: the ball in flight, the racket following a moving finger.</summary>
[MemoryDiagnoser]
public class RoomFrameBenchmark
{
    private readonly ScriptedInputSource finger = new();
    private HeadlessHost host = null!;
    private PlayRoom room = null!;
    private Camera camera = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        PlayRoom? built = null;
        host = new HeadlessHost(scene => built = PlayRoomSetup.Build(GameServices.AddDefaults(scene), ContentLoader.LoadTuning(ContentLoader.FindContentDirectory()).Play), new SceneOptions
        {
            Seed = 1,
            Services = new ServiceRegistry().Set<IInputSource>(finger),
        });
        // The host has run the build callback by the time its constructor returns, so the room is
        // set here.
        room = built!;
        host.Step();
        camera = Camera.GetMain(host.Scene)!;
        finger.PressTouch(new Vector2(540f, 300f));
        host.Step();
        room.Ball.IsFreeze = false;
        // Warms up through the benchmark method itself, so a ball lost meanwhile is relaunched
        // too.
        for (var i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        var ball = room.Ball.Transform.Position;
        // A ball that fell past the racket is put back and launched upwards, so a long run keeps
        // measuring play.
        if (ball.Y < -6f)
        {
            room.Room.ResetActive();
            room.Ball.IsFreeze = false;
            room.Ball.Rb.Velocity = new Vector3(1.5f, 8f, 0f);
        }

        // Only the screen X follows the ball; the finger stays at height 300 and sways up to 40 to
        // either side, one sway taking about 126 frames.
        var target = camera.WorldToScreenPoint(new Vector3(ball.X, -3.2f, 0f));
        finger.MoveTouch(new Vector2(target.X + (40f * MathF.Sin(frame++ * 0.05f)), 300f));
        host.Step();
    }
}
