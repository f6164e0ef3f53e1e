/*
 * Builds the whole play room inside a headless host and gives tests one place to drive it and
 * count what happened. The constructor registers the scripted finger, builds the room in the
 * host's scene callback, hooks the ball and fall-zone events to counters, then steps one frame and
 * resets the round. Tests read Kicks and Falls afterwards.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Input;
using Pellix.Platform.Rendering;
using Pellix.Scenes;

namespace Pellix.Tests.Play;

/// <summary>The play room in a headless scene with a scripted finger; the first touch releases the ball.</summary>
internal sealed class RoomFixture
{
    public RoomFixture(Action<PlayRoom>? configure = null, int seed = 1)
    {
        PlayRoom? built = null;
        var services = new ServiceRegistry().Set<IInputSource>(Finger);
        Host = new HeadlessHost(scene =>
        {
            built = PlayRoomBuilder.Build(GameServices.AddDefaults(scene));
            configure?.Invoke(built);
        }, new SceneOptions { Seed = seed, Services = services, ThrowExceptions = true });
        // The host runs the scene callback inside its own constructor, so built is set by now.
        Room = built!;
        Room.Movement.OnTimeChanged += stopped =>
        {
            if (!stopped) Room.Ball.IsFreeze = false;
        };
        Room.Racket.OnBallBeated += () => Kicks++;
        Room.FallZone.OnBallFalled += () => Falls++;
        Host.Step();
        PlayReset();
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public PlayRoom Room { get; }

    public ScriptedInputSource Finger { get; } = new();

    public int Kicks { get; private set; }

    public int Falls { get; private set; }

    public Camera Camera => Camera.GetMain(Scene)!;

    public void PlayReset()
    {
        Room.Movement.ResetState();
        Room.Room.ResetActive();
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
