/*
 * Finds the shipped stages that contain a ring or block with a jointed node or random movement,
 * and runs each one as a theory case. The test builds the stage, lets it settle, then samples
 * every jointed prop for 240 frames, comparing its position with the point its movement wants and
 * adding up how far it went. Too much lag or too little travel fails the case.
 */
using System.Numerics;
using Pellix.Content;
using Pellix.Platform.Physics;
using Pellix.Props;
using Pellix.Tests.Levels;

namespace Pellix.Tests.Props;

/// <summary>The props that the later levels move through a joint follow their path closely and never stall.</summary>
public sealed class JointedMovementTests
{
    /// <summary>Every authored stage with a prop on a jointed movement, as (level index, stage index).</summary>
    public static TheoryData<int, int> JointedStages()
    {
        var stages = new TheoryData<int, int>();
        var levels = ShippedContent.Game.Levels;
        for (var l = 0; l < levels.Count; l++)
        {
            for (var s = 0; s < levels[l].Stages.Count; s++)
            {
                // Props other than rings and blocks give null here, which matches neither pattern.
                if (levels[l].Stages[s].Props.Any(p => Movement(p) is NodeMovementData { Joint: true } or RandomMovementData { Joint: true })) stages.Add(l, s);
            }
        }

        return stages;
    }

    [Theory]
    [MemberData(nameof(JointedStages))]
    public void A_jointed_prop_keeps_near_where_its_movement_drives_it_and_keeps_moving(int level, int stage)
    {
        var play = new PlayScene(frameTime: 1f / 60f);
        var built = play.Build(ShippedContent.Game.Levels[level].Stages[stage]);
        var movements = built.SceneObject.GetComponentsInChildren<BasePropsMovement>()
            .Where(m => m.SceneObject.GetComponent<ConfigurableJoint>() is not null).ToList();
        Assert.NotEmpty(movements);

        // The first half second is left out of the measurements, so starting up counts neither as
        // lag nor as travel.
        play.Host.StepSeconds(0.5f);
        var worst = 0f;
        var travelled = new float[movements.Count];
        var last = movements.Select(m => m.Transform.Position).ToArray();
        var lastTurn = movements.Select(m => m.Transform.Rotation).ToArray();
        for (var frame = 0; frame < 240; frame++)
        {
            play.Host.Step();
            for (var i = 0; i < movements.Count; i++)
            {
                var at = movements[i].Transform.Position;
                worst = MathF.Max(worst, Vector3.Distance(at, Driven(movements[i])));
                // A see-saw only turns: a radian of turn counts as a unit of travel.
                var turn = movements[i].Transform.Rotation;
                // Twice the arccosine of the quaternion dot is the angle between two rotations: a
                // 90 degree turn has dot 0.707, giving 2 × 0.785 = 1.57. The absolute value treats
                // q and -q as the same turn, and the clamp keeps rounding just above 1 from
                // yielding NaN.
                travelled[i] += Vector3.Distance(at, last[i]) + (2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(turn, lastTurn[i])), 0f, 1f)));
                last[i] = at;
                lastTurn[i] = turn;
            }
        }

        Assert.True(worst < 0.3f, $"a jointed prop lagged {worst:0.00} units behind its movement");
        Assert.All(travelled, distance => Assert.True(distance > 0.3f, $"a jointed prop moved only {distance:0.00} units in 4 s"));
    }

    /// <summary>
    /// Other movement types yield the prop's own position, so they add zero lag and are judged on
    /// travel alone.
    /// </summary>
    private static Vector3 Driven(BasePropsMovement movement) => movement switch
    {
        NodePropsMovement node => node.DesiredPosition,
        RandomPropsMovement random => random.CurrentPosition,
        _ => movement.Transform.Position,
    };

    private static MovementData? Movement(PropData prop) => prop switch
    {
        RingData ring => ring.Movement,
        BlockData block => block.Movement,
        _ => null,
    };
}
