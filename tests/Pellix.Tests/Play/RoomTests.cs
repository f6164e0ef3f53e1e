/*
 * Plays a whole room without a screen and checks its walls, the fall zone, the pool of hit bursts
 * and what a kick sets off. Each test builds its own RoomFixture, and those that listen for sound
 * or haptics put recording services into the scene through its callback.
 */
using System.Numerics;
using Pellix.Platform.Audio;
using Pellix.Platform.Physics;
using Pellix.Play;

namespace Pellix.Tests.Play;

public class RoomTests
{
    [Fact]
    public void Walls_move_to_the_screen_edges_keeping_their_height()
    {
        var room = new RoomFixture();
        var boxes = room.Scene.FindObjectOfType<RoomWalls>()!.SceneObject.GetComponents<BoxCollider>();

        Assert.Equal(-3.8f, boxes[0].Center.X, 3);
        Assert.Equal(3.8f, boxes[1].Center.X, 3);
        Assert.All(boxes, b => Assert.Equal(0f, b.Center.Y));
        // World x = 2.8 lands on screen x = 1080, so each wall's centre lies one unit beyond the
        // edge. The 1f is a tolerance in pixels, while the 3 above counts decimals.
        var edge = room.ScreenOf(new Vector3(2.8f, -4.978f, 0f));
        Assert.Equal(1080f, edge.X, 1f);
    }

    [Fact]
    public void A_falling_ball_reaches_the_fall_zone_with_a_pitched_sound()
    {
        var audio = new RecordingAudioBackend();
        var room = new RoomFixture(r => r.Room.Scene.Services.Set<IAudioBackend>(audio));
        var ball = room.Room.Ball;
        ball.Transform.Position = new Vector3(2f, -4f, 0f);
        ball.IsFreeze = false;

        Assert.True(room.Host.StepUntil(() => room.Falls == 1, 200));
        // Single fails both when the fall sound is missing and when it plays twice; other clips
        // may sound as well.
        var fall = audio.Calls.Single(c => c.Clip == room.Scene.Services.Get<SoundBank>().Fall.Name);
        Assert.InRange(fall.Pitch, 0.75f, 1.1f);
    }

    [Fact]
    public void Pool_hands_out_the_last_returned_and_return_all_frees_every_active_one()
    {
        var room = new RoomFixture();
        var pool = room.Room.HitPool;
        var bursts = Enumerable.Range(0, 3).Select(_ => pool.Get()).ToList();
        foreach (var b in bursts) b.Play();

        bursts[1].ReturnToPool();
        Assert.Same(bursts[1], pool.Get());

        pool.ReturnAll();
        Assert.Equal(0, pool.ActiveCount);
        Assert.Equal(3, pool.FreeCount);
        Assert.All(bursts, b => Assert.False(b.SceneObject.ActiveSelf));

        // The waiting play routines ended with their objects: nothing comes back twice.
        room.Host.StepSeconds(1f);
        // A played burst goes back within 0.4 s in the hit test below, so after a full second a
        // leftover routine would have shown in the count.
        Assert.Equal(3, pool.FreeCount);
    }

    [Fact]
    public void Every_ball_hit_gives_a_burst_a_pop_and_a_sound_and_bursts_go_back_after_their_duration()
    {
        var audio = new RecordingAudioBackend();
        var haptics = new Pellix.Platform.Haptics.RecordingHaptics();
        var room = new RoomFixture(r => r.Room.Scene.Services.Set<IAudioBackend>(audio).Set<Pellix.Platform.Haptics.IHaptics>(haptics));
        var ball = room.Room.Ball;
        ball.IsFreeze = false;

        // Stepping stops at the first kick, while its burst is still out.
        Assert.True(room.Host.StepUntil(() => room.Kicks == 1, 200));
        Assert.Equal(1, haptics.Pops);
        Assert.Equal(1, room.Room.HitPool.ActiveCount);
        Assert.Contains(audio.Calls, c => c.Clip == room.Scene.Services.Get<SoundBank>().Hit.Name);
        room.Host.StepSeconds(0.4f);
        Assert.Equal(0, room.Room.HitPool.ActiveCount);
    }
}
