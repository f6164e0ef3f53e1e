using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using EngineTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Pellix.Platform.Physics;

/// <summary>
/// Spares the engine its swept collision (time of impact) in a step that provably has none to find. The engine sweeps
/// every dynamic body against each static or kinematic body whose broad-phase box its own overlaps, touching or not,
/// and builds two vertex arrays for every such pair on every step: most of what a frame of play allocates. A sweep
/// can only find an impact where the two shapes come to overlap within the step, so when every dynamic body is
/// free (touching nothing, on no joint) and farther from every solid shape near it than both can move in the step,
/// the sweeps would all come back empty: the dynamic bodies and those shapes' bodies are left out of them for that
/// step, and the step is the same as with them.
/// </summary>
internal sealed class SweepPruner
{
    /// <summary>Room on top of every bound. The engine counts an impact only once shapes overlap by over a centimetre.</summary>
    private const float Margin = 0.01f;

    private readonly World world;
    private readonly List<Rigidbody> bodies;
    private readonly List<Body> spared = [];
    private readonly QueryReportFixtureDelegate visit;

    // The dynamic body looked around in the query under way: its shape's box and how far it can move.
    private Body mover = null!;
    private AABB moverBox;
    private float moverReach;
    private float stepTime;
    private float kinematicReach;
    private bool blocked;

    public SweepPruner(World world, List<Rigidbody> bodies)
    {
        this.world = world;
        this.bodies = bodies;
        visit = Visit;
    }

    /// <summary>Before a step of <paramref name="deltaTime"/>: leaves out of its sweeps the bodies no dynamic body can reach.</summary>
    public void Prune(float deltaTime)
    {
        stepTime = deltaTime;
        kinematicReach = FastestKinematicReach();
        spared.Clear();
        blocked = false;
        for (var i = 0; i < bodies.Count && !blocked; i++)
        {
            if (bodies[i].Body is not { BodyType: BodyType.Dynamic, Enabled: true } body) continue;
            LookAround(body);

            // A bullet is swept for its own sake, against dynamic bodies too.
            if (!body.IgnoreCCD) spared.Add(body);
        }

        if (blocked)
        {
            spared.Clear();
            return;
        }

        for (var i = 0; i < spared.Count; i++) spared[i].IgnoreCCD = true;
    }

    /// <summary>After the step: every body is swept again.</summary>
    public void Restore()
    {
        for (var i = 0; i < spared.Count; i++) spared[i].IgnoreCCD = false;
        spared.Clear();
    }

    private void LookAround(Body body)
    {
        // A body on a joint is pulled by it however far it is from anything.
        if (body.JointList is not null)
        {
            blocked = true;
            return;
        }

        var fixtures = body.FixtureList;
        body.GetTransform(out var transform);
        var center = body.WorldCenter;

        // Touching nothing, the body is moved by gravity alone (the engine applies no forces of ours).
        var speed = body.LinearVelocity.Length() + (body.IgnoreGravity ? 0f : world.Gravity.Length() * stepTime);
        for (var f = 0; f < fixtures.Count && !blocked; f++)
        {
            var fixture = fixtures[f];
            if (fixture.IsSensor) continue;
            BoxOf(fixture, ref transform, out moverBox);
            moverReach = (speed * stepTime) + (MathF.Abs(body.AngularVelocity) * stepTime * FarthestCorner(moverBox, center)) + Margin;
            mover = body;

            // Anything that could meet the shape lies within its reach plus the fastest kinematic body's; Visit checks each.
            var query = moverBox;
            var around = moverReach + kinematicReach;
            query.LowerBound -= new AVector2(around, around);
            query.UpperBound += new AVector2(around, around);
            world.QueryAABB(visit, ref query);
        }
    }

    private bool Visit(Fixture fixture)
    {
        var other = fixture.Body;
        if (other == mover || fixture.IsSensor || !other.Enabled) return true;
        if (other.BodyType == BodyType.Dynamic)
        {
            blocked = true;
            return false;
        }

        other.GetTransform(out var transform);
        BoxOf(fixture, ref transform, out var box);
        if (Gap(moverBox, box) <= moverReach + Reach(other, box))
        {
            blocked = true;
            return false;
        }

        if (!other.IgnoreCCD && !spared.Contains(other)) spared.Add(other);
        return true;
    }

    /// <summary>How far any point of <paramref name="box"/> on a static or kinematic body can move in the step.</summary>
    private float Reach(Body body, in AABB box)
    {
        if (body.BodyType == BodyType.Static) return 0f;
        return (body.LinearVelocity.Length() * stepTime) + (MathF.Abs(body.AngularVelocity) * stepTime * FarthestCorner(box, body.WorldCenter));
    }

    /// <summary>The farthest any point of a kinematic body's solid shapes can move in the step.</summary>
    private float FastestKinematicReach()
    {
        var fastest = 0f;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Body is not { BodyType: BodyType.Kinematic, Enabled: true } body) continue;
            var fixtures = body.FixtureList;

            // A body that does not turn moves every point alike (Reach is then its speed alone): no box is needed.
            if (body.AngularVelocity == 0f)
            {
                if (HasSolidShape(fixtures)) fastest = MathF.Max(fastest, body.LinearVelocity.Length() * stepTime);
                continue;
            }

            body.GetTransform(out var transform);
            for (var f = 0; f < fixtures.Count; f++)
            {
                if (fixtures[f].IsSensor) continue;
                BoxOf(fixtures[f], ref transform, out var box);
                fastest = MathF.Max(fastest, Reach(body, box));
            }
        }

        return fastest;
    }

    private static bool HasSolidShape(FixtureCollection fixtures)
    {
        for (var f = 0; f < fixtures.Count; f++)
        {
            if (!fixtures[f].IsSensor) return true;
        }

        return false;
    }

    private static void BoxOf(Fixture fixture, ref EngineTransform transform, out AABB box)
    {
        var shape = fixture.Shape;
        shape.ComputeAABB(out box, ref transform, 0);
        for (var child = 1; child < shape.ChildCount; child++)
        {
            shape.ComputeAABB(out var more, ref transform, child);
            box.Combine(ref more);
        }
    }

    private static float Gap(in AABB a, in AABB b)
    {
        var dx = MathF.Max(0f, MathF.Max(a.LowerBound.X - b.UpperBound.X, b.LowerBound.X - a.UpperBound.X));
        var dy = MathF.Max(0f, MathF.Max(a.LowerBound.Y - b.UpperBound.Y, b.LowerBound.Y - a.UpperBound.Y));
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    private static float FarthestCorner(in AABB box, AVector2 center)
    {
        var dx = MathF.Max(MathF.Abs(box.LowerBound.X - center.X), MathF.Abs(box.UpperBound.X - center.X));
        var dy = MathF.Max(MathF.Abs(box.LowerBound.Y - center.Y), MathF.Abs(box.UpperBound.Y - center.Y));
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }
}
