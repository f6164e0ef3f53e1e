/*
 * Checks which enter and exit calls triggers raise, and that the world's own overlap test agrees
 * with the Aether engine's. The first three tests build a ball and a zone, attach recorders while
 * the scene is being set up, step the host, and compare the whole list heard, so a repeated or
 * missing call fails as surely as a wrong one. The last test uses no recorders: after one step it
 * places the engine bodies by hand and asks both overlap tests about the same pair of fixtures.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Pellix.Platform.Physics;
using static Pellix.Tests.Physics.PhysicsBuild;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using EngineCollision = nkast.Aether.Physics2D.Collision.Collision;

namespace Pellix.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Either side may carry the trigger flag; the other collider stays solid, yet both objects
    /// must hear the same pair of calls.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_falling_through_a_trigger_enters_and_leaves_once_on_both_sides(bool triggerOnTheBall)
    {
        ContactRecorder ballCalls = null!, zoneCalls = null!;
        var host = Host(s =>
        {
            var ball = Ball(s, new Vector3(0f, 3f, 0f));
            var zone = Box(s, Vector3.Zero, new Vector3(4f, 1f, 1f), "zone");
            if (triggerOnTheBall) ball.GetComponent<SphereCollider>()!.IsTrigger = true;
            else zone.IsTrigger = true;
            ballCalls = Record(ball);
            zoneCalls = Record(zone);
        });

        host.StepSeconds(2f);

        Assert.Equal(["enter zone", "exit zone"], ballCalls.Heard);
        Assert.Equal(["enter ball", "exit ball"], zoneCalls.Heard);
    }

    /// <summary>A collider that becomes a trigger, or a kinematic body made dynamic, is paired from the next step on.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_made_a_trigger_or_a_body_made_dynamic_in_play_meets_triggers_from_then_on(bool makeTrigger)
    {
        ContactRecorder zoneCalls = null!;
        BoxCollider zone = null!;
        Rigidbody ball = null!;
        var host = Host(s =>
        {
            s.Physics.Gravity = Vector3.Zero;
            ball = Ball(s, new Vector3(-3f, 0f, 0f));
            ball.IsKinematic = !makeTrigger;
            zone = Box(s, Vector3.Zero, new Vector3(1f, 1f, 1f), "zone");
            zone.IsTrigger = !makeTrigger;
            zoneCalls = Record(zone);
        });

        // The ball waits at x = -3, clear of the zone, so nothing is heard before the switch.
        host.Step(5);
        if (makeTrigger) zone.IsTrigger = true;
        else ball.IsKinematic = false;
        // 1.5 s at speed 5 covers 7.5 units, from x = -3 to 4.5, well past the zone's right side
        // at 0.5, so the exit is heard too.
        ball.Velocity = new Vector3(5f, 0f, 0f);
        host.StepSeconds(1.5f);

        Assert.Equal(["enter ball", "exit ball"], zoneCalls.Heard);
    }

    [Fact]
    public void A_switched_off_trigger_reports_nothing_and_a_switched_on_one_reports_an_object_already_inside()
    {
        ContactRecorder zoneCalls = null!;
        BoxCollider zone = null!;
        var host = Host(s =>
        {
            var ball = Ball(s, Vector3.Zero);
            // Without gravity the ball stays at the zone's centre, so only the Enabled switch can
            // cause a call.
            ball.UseGravity = false;
            zone = Box(s, Vector3.Zero, new Vector3(2f, 2f, 1f), "zone");
            zone.IsTrigger = true;
            zone.Enabled = false;
            zoneCalls = Record(zone);
        });

        host.Step(5);
        Assert.Empty(zoneCalls.Heard);

        zone.Enabled = true;
        host.Step(3);
        Assert.Equal(["enter ball"], zoneCalls.Heard);

        // Switching off an occupied trigger counts as leaving it.
        zone.Enabled = false;
        host.Step(3);
        Assert.Equal(["enter ball", "exit ball"], zoneCalls.Heard);
    }

    /// <summary>
    /// The world decides trigger overlaps itself; its verdict must be the engine's own for a ball against a box (sides, corners, turned) and
    /// against a sphere, from deep inside to just apart, including gaps within a rounding error of the surface.
    /// </summary>
    [Fact]
    public void The_overlap_verdict_is_the_engines_own_at_every_distance_from_the_surface()
    {
        Collider boxCollider = null!, coinCollider = null!, ballCollider = null!;
        var host = Host(s =>
        {
            boxCollider = Box(s, Vector3.Zero, new Vector3(2f, 1f, 1f), "zone");
            var coinObject = s.CreateObject("coin");
            coinObject.Transform.Position = new Vector3(-20f, 0f, 0f);
            var coinSphere = coinObject.AddComponent<SphereCollider>();
            coinSphere.Radius = 0.3f;
            coinCollider = coinSphere;
            var b = Ball(s, new Vector3(20f, 0f, 0f));
            b.UseGravity = false;
            ballCollider = b.GetComponent<SphereCollider>()!;
        });
        host.Step(1);
        // From here on no step runs: the bodies are placed directly, and Compare reads their
        // transforms at once.
        var (box, coin, ball) = (boxCollider.Fixture!, coinCollider.Fixture!, ballCollider.Fixture!);

        // Negative gaps sink the ball into the surface and positive ones hold it off; those around
        // 1e-6 sit where float rounding can tip the verdict.
        float[] gaps = [-0.6f, -0.1f, -1e-3f, -1e-5f, -1e-6f, -1e-7f, 0f, 1e-7f, 1e-6f, 1.2e-6f, 2e-6f, 1e-5f, 1e-3f, 0.05f, 1f];
        float[] turns = [0f, 0.3f, -2.1f];
        var checkedCases = 0;
        var overlapping = 0;
        foreach (var at in (ReadOnlySpan<float>)[0f, 3.7f])
        {
            foreach (var turn in turns)
            {
                var centre = new AVector2(at, -at / 2f);
                box.Body.SetTransform(centre, turn);
                coin.Body.SetTransform(centre, turn);
                for (var direction = 0; direction < 16; direction++)
                {
                    var heading = direction * MathF.Tau / 16f;
                    foreach (var gap in gaps)
                    {
                        // Towards a side or a corner of the box's core (half size 1 x 0.5), and around the coin.
                        var (sin, cos) = MathF.SinCos(heading);
                        // Distance from the box's core at which the ball just touches, plus the
                        // gap: the ball's radius 0.25 and 0.01 for the skin the engine keeps
                        // around polygons.
                        var reach = 0.25f + 0.01f + gap;
                        // Directions 1, 5, 9 and 13 start from the corner (1, 0.5), the others
                        // from the centre. Direction 0 with gap 0 gives (1.26, 0), exactly 0.26
                        // off the right side. Some slanted directions end nearer than the gap
                        // says, or inside, which does no harm because the engine supplies the
                        // expected verdict.
                        var local = direction % 4 == 1 ? new AVector2(1f + (reach * cos), 0.5f + (reach * sin)) : new AVector2(cos * (1f + reach), sin * (0.5f + reach));
                        ball.Body.SetTransform(centre + Turn(local, turn), 0.4f);
                        overlapping += Compare(box, ball) ? 1 : 0;

                        // Coin radius 0.3 plus ball radius 0.25 makes 0.55.
                        ball.Body.SetTransform(centre + Turn(new AVector2(cos, sin) * (0.55f + gap), turn), 0f);
                        overlapping += Compare(ball, coin) ? 1 : 0;
                        checkedCases += 2;
                    }
                }
            }
        }

        // Agreement alone would also hold if all cases gave the same answer, so between 720 and
        // 2160 of the 2880 cases must overlap.
        Assert.InRange(overlapping, checkedCases / 4, checkedCases * 3 / 4);

        static bool Compare(Fixture a, Fixture b)
        {
            var xfA = a.Body.GetTransform();
            var xfB = b.Body.GetTransform();
            var engine = EngineCollision.TestOverlap(a.Shape, 0, b.Shape, 0, ref xfA, ref xfB);
            Assert.True(engine == TriggerContacts.Overlaps(a, b), $"verdicts differ at {xfB.p} against {xfA.p}");
            return engine;
        }

        // Rotates v anticlockwise by an angle in radians, so that an offset in the box's frame
        // follows the box's turn.
        static AVector2 Turn(AVector2 v, float angle)
        {
            var (sin, cos) = MathF.SinCos(angle);
            return new AVector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
        }
    }
}
