/*
 * Plays short games with the computer player and measures the pointer and the ball, to check that
 * a persona's limits and slips show up in real play. Each test builds its own AutoplayScene with
 * seed 3, starts a stage through its Flow and steps the Host, reading the mouse, the room or the
 * attempt count as it goes. Where two hands are compared, seed and stage stay the same, so a
 * different outcome comes from the changed persona fields.
 */
using System.Numerics;
using Pellix.Autoplay;
using Pellix.Platform.Rendering;
using Pellix.Save;

namespace Pellix.Tests.Autoplay;

public sealed class PersonaTests
{
    private static readonly LevelCoords RingStage = new(1, 1);
    private static readonly LevelCoords BeatStage = new(2, 0);

    // The first stage of the game: kicks and nothing in the way.
    private static readonly LevelCoords FirstStage = new(0, 0);


    public static TheoryData<string> MovingPersonas() => ["novice", "casual", "expert"];

    [Theory]
    [MemberData(nameof(MovingPersonas))]
    public void The_pointer_never_moves_faster_or_speeds_up_more_sharply_than_the_persona_can(string name)
    {
        var persona = Persona.Find(name)!;
        var play = new AutoplayScene(seed: 3, persona);
        play.Flow.Play(RingStage);
        var height = Screen.Of(play.Scene).Height;
        var dt = play.Host.FrameTime;

        // Speeds between consecutive frames of one continuous hold of the finger in play.
        var (fastest, sharpest, moved) = (0f, 0f, 0f);
        Vector2? last = null;
        Vector2? velocity = null;
        for (var i = 0; i < 60 * 20 && !play.Flow.Completed; i++)
        {
            // Read before the step: a frame counts only when the finger is down at both ends of
            // it, so the jump to a new touch point is not taken for speed.
            var wasHeld = play.Mouse.IsHeld;
            play.Host.Step();
            if (!play.Mouse.IsHeld || !wasHeld || play.Room.Movement.IsWaiting)
            {
                (last, velocity) = (null, null);
                continue;
            }

            var at = play.Mouse.Position;
            if (last is { } before)
            {
                var v = (at - before) / dt;
                fastest = MathF.Max(fastest, v.Length());
                // Needs two speeds in a row, hence three held positions. With dt at 0.02 s, going
                // from 100 to 130 px/s gives 1500 px/s per second.
                if (velocity is { } earlier) sharpest = MathF.Max(sharpest, (v - earlier).Length() / dt);
                moved += (at - before).Length();
                velocity = v;
            }

            last = at;
        }

        // A pointer that hardly moved would meet both limits below without testing them.
        Assert.True(moved > 0.2f * height, $"the pointer moved only {moved:0} px");
        // The persona's limits are in screen heights, so they are scaled to pixels; the extra 1
        // leaves room for rounding.
        Assert.InRange(fastest, 0f, (persona.MaxSpeed * height) + 1f);
        Assert.InRange(sharpest, 0f, (persona.MaxAcceleration * height) + 1f);
    }

    [Fact]
    public void A_reaction_delay_keeps_the_finger_still_after_the_ball_drops()
    {
        static float FirstMove(Persona persona)
        {
            var play = new AutoplayScene(seed: 3, persona);
            play.Flow.Play(FirstStage);
            Assert.True(play.Host.StepUntil(() => !play.Room.Movement.IsWaiting, 120), "the ball was never released");
            var released = play.Scene.Time.Time;
            var touch = play.Mouse.Position;
            Assert.True(play.Host.StepUntil(() => play.Mouse.Position != touch, 300), "the finger never moved");
            return play.Scene.Time.Time - released;
        }

        var quick = FirstMove(Persona.Expert with { ReactionSeconds = 0f });
        var slow = FirstMove(Persona.Expert with { ReactionSeconds = 0.6f });

        // The two ranges do not overlap, so the delay has to show: the slow hand may not move
        // before its 0.6 s are over.
        Assert.InRange(quick, 0f, 0.3f);
        Assert.InRange(slow, 0.6f, 1.5f);
    }

    [Fact]
    public void The_still_persona_touches_once_and_never_moves_again()
    {
        var play = new AutoplayScene(seed: 3, Persona.Still);
        play.Flow.Play(RingStage);
        Assert.True(play.Host.StepUntil(() => !play.Room.Movement.IsWaiting, 120), "the ball was never released");
        var touch = play.Mouse.Position;
        // Attempts is 1 from Play on and rises when a fall restarts the stage, so the check covers
        // the first attempt, up to 600 frames.
        for (var i = 0; i < 60 * 10 && play.Flow.Attempts == 1; i++)
        {
            play.Host.Step();
            Assert.True(play.Mouse.IsHeld);
            Assert.Equal(touch, play.Mouse.Position);
        }
    }

    public static TheoryData<string> Slips() => ["misjudge", "aim"];

    [Theory]
    [MemberData(nameof(Slips))]
    public void A_slip_made_on_every_kick_loses_a_stage_the_same_hand_passes_without_it(string slip)
    {
        var slipping = slip == "misjudge" ? Clean with { MisjudgeChance = 1f, MisjudgeDistance = 1.4f } : Clean with { AimNoise = 1.2f };

        // The clean hand is the control: without its pass, the loss below could be the stage's
        // doing and not the slip's.
        Assert.Equal(1, Play(Clean));
        Assert.Equal(0, Play(slipping));

        static int Play(Persona persona) => new AutoplayScene(seed: 3, persona).PlayStage(BeatStage, maxAttempts: 2, maxSeconds: 60f);
    }

    [Fact]
    public void A_late_swipe_meets_the_ball_before_the_finger_moves_so_the_kick_has_the_plain_strength()
    {
        static float MeanKick(Persona persona)
        {
            var play = new AutoplayScene(seed: 3, persona);
            // The event only sets a flag; the ball's speed is read once the step has ended, and
            // two hits in one frame count as one.
            var kicked = false;
            var speeds = new List<float>();
            play.Room.Racket.OnBallBeated += () => kicked = true;
            play.Flow.Play(FirstStage);
            for (var i = 0; i < 60 * 20 && play.Flow.Attempts == 1; i++)
            {
                play.Host.Step();
                if (!kicked) continue;
                kicked = false;
                speeds.Add(play.Room.Ball.Rb.Velocity.Length());
            }

            Assert.True(speeds.Count >= 3, $"{speeds.Count} kicks");
            return speeds.Average();
        }

        // The kick of a racket at rest, without a swipe (tuning.json, play.racket.initBeatForce).
        var plain = ShippedContent.Game.Tuning.Play.Racket.InitBeatForce;
        var onTime = MeanKick(Clean);
        var late = MeanKick(Clean with { LateSwipeChance = 1f, LateSwipeSeconds = 0.1f });
        // Kicks on time must differ from the plain strength by more than 1, or a late kick close
        // to it would prove nothing.
        Assert.True(Math.Abs(onTime - plain) > 1f, $"kicks of {onTime:0.0} units/s on time");
        Assert.InRange(late, plain - 0.3f, plain + 0.3f);
    }

    private static Persona Clean => Persona.Expert with { MisjudgeChance = 0f, LateSwipeChance = 0f, AimNoise = 0f };
}
