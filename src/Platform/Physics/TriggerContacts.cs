using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using EngineCollision = nkast.Aether.Physics2D.Collision.Collision;
using EngineTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Pellix.Platform.Physics;

/// <summary>
/// Trigger overlaps, kept by the world instead of the engine. The engine's own sensor test builds two fresh vertex
/// arrays for every sensor pair on every pass, so trigger fixtures meet nothing inside it; this class keeps the pairs
/// the engine would keep, in its order, with its lifetimes and its overlap verdicts:
/// <list type="bullet">
/// <item>a pair exists from the pass where its broad-phase boxes overlap and it may collide (filters, body types,
/// joints), and ends when either stops holding (with a leave event if it was touching);</item>
/// <item>pairs that come into being together are ordered as the engine sorts them, and the newest is visited first;</item>
/// <item>touching is the engine's distance test. A circle against a box or a circle is decided here when it is clear
/// by far more than rounding could move it; only near the surface does the engine's own routine decide.</item>
/// </list>
/// </summary>
internal sealed class TriggerContacts
{
    /// <summary>How far from the surface a verdict computed here is trusted: the engine rounds in single precision, a hundred times finer.</summary>
    private const double Margin = 1e-5;

    private const double MarginPerUnit = 1e-5;

    private const float EngineTolerance = 1.1920929E-06f;

    private readonly PhysicsWorld physics;
    private readonly List<ContactEvent> events;

    // Visited from the end: the last entry is the newest pair, as at the head of the engine's contact list.
    private readonly List<Pair> pairs = [];
    private readonly List<Pair> found = [];
    private readonly List<Collider> triggers = [];
    private readonly List<bool> triggerMoves = [];
    private readonly List<Collider> moving = [];

    // The lists above hold until the colliders change or a body changes type (see Regather); gathering them every pass
    // was a frame's 4 %.
    private bool gathered;

    public TriggerContacts(PhysicsWorld physics, List<ContactEvent> events)
    {
        this.physics = physics;
        this.events = events;
    }

    /// <summary>Pairs currently kept; for tests.</summary>
    public int Count => pairs.Count;

    /// <summary>New pairs whose boxes came to overlap since the last look, as the engine would add them.</summary>
    public void FindNew(List<Collider> colliders)
    {
        Gather(colliders);
        found.Clear();
        for (var t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var others = triggerMoves[t] ? colliders : moving;
            for (var o = 0; o < others.Count; o++)
            {
                var other = others[o];
                if (other == trigger) continue;

                // Two triggers make one pair, found from the one the engine would list first.
                if (other.IsTrigger && ProxyOf(other) < ProxyOf(trigger)) continue;
                var fa = trigger.Fixture!;
                var fb = other.Fixture!;
                if (!BoxesOverlap(fa, fb) || !MayMeet(fa, fb) || Has(fa, fb)) continue;
                found.Add(Pair.Of(fa, fb));
            }
        }

        // The engine adds a batch sorted by (higher, lower) proxy id, each at the head of its list.
        for (var i = 1; i < found.Count; i++)
        {
            var p = found[i];
            var j = i - 1;
            while (j >= 0 && found[j].SortsAfter(p))
            {
                found[j + 1] = found[j];
                j--;
            }

            found[j + 1] = p;
        }

        pairs.AddRange(found);
        found.Clear();
    }

    /// <summary>Brings every pair up to date, recording enter and leave events, as the engine's collide pass does.</summary>
    public void Collide()
    {
        for (var i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            var a = p.A.Body;
            var b = p.B.Body;
            if (!a.Enabled || !b.Enabled) continue;
            if (!MayMeet(p.A, p.B))
            {
                End(i);
                continue;
            }

            if (!IsAwakeAndMoving(a) && !IsAwakeAndMoving(b)) continue;
            if (!BoxesOverlap(p.A, p.B))
            {
                End(i);
                continue;
            }

            var touching = Overlaps(p.A, p.B);
            if (touching == p.Touching) continue;
            pairs[i] = p with { Touching = touching };
            events.Add(new ContactEvent(touching ? ContactEventKind.TriggerEnter : ContactEventKind.TriggerExit, ColliderOf(p.A), ColliderOf(p.B)));
        }
    }

    /// <summary>Ends the pairs of a collider leaving the world, or of every collider on a body whose type changed.</summary>
    public void EndFor(Collider? collider, Body? body)
    {
        Regather();
        for (var i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            var involved = collider is not null
                ? ColliderOf(p.A) == collider || ColliderOf(p.B) == collider
                : p.A.Body == body || p.B.Body == body;
            if (involved) End(i);
        }
    }

    /// <summary>Drops a collider's pairs without events (it stopped or started being a trigger).</summary>
    public void Drop(Collider collider)
    {
        Regather();
        for (var i = pairs.Count - 1; i >= 0; i--)
        {
            if (ColliderOf(pairs[i].A) == collider || ColliderOf(pairs[i].B) == collider) pairs.RemoveAt(i);
        }
    }

    /// <summary>
    /// The engine's overlap verdict for two fixtures (in its order: a polygon before a circle), without its
    /// allocations where the answer is clear.
    /// </summary>
    internal static bool Overlaps(Fixture a, Fixture b)
    {
        var xfA = a.Body.GetTransform();
        var xfB = b.Body.GetTransform();
        if (b.Shape is CircleShape circle)
        {
            var verdict = a.Shape switch
            {
                PolygonShape polygon => PolygonAgainstCircle(polygon, xfA, circle, xfB),
                CircleShape other => CircleAgainstCircle(other, xfA, circle, xfB),
                _ => Verdict.Unsure,
            };
            if (verdict != Verdict.Unsure) return verdict == Verdict.Overlap;
        }

        return EngineCollision.TestOverlap(a.Shape, 0, b.Shape, 0, ref xfA, ref xfB);
    }

    private static Verdict PolygonAgainstCircle(PolygonShape polygon, in EngineTransform xfA, CircleShape circle, in EngineTransform xfB)
    {
        // The circle's centre in the polygon's body frame, in double precision.
        var (cx, cy) = Apply(xfB, circle.Position);
        double dx = cx - xfA.p.X, dy = cy - xfA.p.Y;
        double cos = xfA.q.R, sin = xfA.q.i;
        var x = (cos * dx) + (sin * dy);
        var y = (-sin * dx) + (cos * dy);

        var vertices = polygon.Vertices;
        var inside = true;
        var nearest = double.MaxValue;
        var extent = Math.Max(Math.Abs(cx), Math.Abs(cy));
        for (var i = 0; i < vertices.Count; i++)
        {
            var v0 = vertices[i];
            var v1 = vertices[i + 1 == vertices.Count ? 0 : i + 1];
            double ex = v1.X - v0.X, ey = v1.Y - v0.Y;
            double px = x - v0.X, py = y - v0.Y;

            // Counter-clockwise corners: the centre is outside as soon as it is right of one edge.
            if ((ex * py) - (ey * px) < 0) inside = false;
            var along = Math.Clamp(((px * ex) + (py * ey)) / ((ex * ex) + (ey * ey)), 0.0, 1.0);
            double qx = px - (along * ex), qy = py - (along * ey);
            nearest = Math.Min(nearest, Math.Sqrt((qx * qx) + (qy * qy)));
            extent = Math.Max(extent, Math.Max(Math.Abs(v0.X), Math.Abs(v0.Y)));
        }

        return Judge(inside ? 0 : nearest, (double)polygon.Radius + circle.Radius, extent + Math.Abs(xfA.p.X) + Math.Abs(xfA.p.Y));
    }

    private static Verdict CircleAgainstCircle(CircleShape first, in EngineTransform xfA, CircleShape second, in EngineTransform xfB)
    {
        var (ax, ay) = Apply(xfA, first.Position);
        var (bx, by) = Apply(xfB, second.Position);
        double dx = bx - ax, dy = by - ay;
        var extent = Math.Max(Math.Max(Math.Abs(ax), Math.Abs(ay)), Math.Max(Math.Abs(bx), Math.Abs(by)));
        return Judge(Math.Sqrt((dx * dx) + (dy * dy)), (double)first.Radius + second.Radius, extent);
    }

    /// <summary>The engine overlaps when the gap between the cores, less both radii, is below its tolerance.</summary>
    private static Verdict Judge(double coreDistance, double radii, double extent)
    {
        var gap = coreDistance - radii - EngineTolerance;
        var margin = Margin + (MarginPerUnit * extent);
        if (gap < -margin) return Verdict.Overlap;
        return gap > margin ? Verdict.Apart : Verdict.Unsure;
    }

    private static (double X, double Y) Apply(in EngineTransform xf, AVector2 local) =>
        (((double)xf.q.R * local.X) - ((double)xf.q.i * local.Y) + xf.p.X, ((double)xf.q.i * local.X) + ((double)xf.q.R * local.Y) + xf.p.Y);

    private void End(int index)
    {
        var p = pairs[index];
        pairs.RemoveAt(index);
        if (p.Touching) events.Add(new ContactEvent(ContactEventKind.TriggerExit, ColliderOf(p.A), ColliderOf(p.B)));
    }

    /// <summary>The colliders changed (one came or went, became a trigger or not, or its body changed type): gather them again.</summary>
    public void Regather() => gathered = false;

    private void Gather(List<Collider> colliders)
    {
        if (gathered) return;
        gathered = true;
        triggers.Clear();
        triggerMoves.Clear();
        moving.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Fixture is null) continue;
            var dynamic = IsDynamic(c);
            if (c.IsTrigger)
            {
                triggers.Add(c);
                triggerMoves.Add(dynamic);
            }

            if (dynamic) moving.Add(c);
        }
    }

    private bool Has(Fixture a, Fixture b)
    {
        for (var i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if ((p.A == a && p.B == b) || (p.A == b && p.B == a)) return true;
        }

        return false;
    }

    private bool BoxesOverlap(Fixture a, Fixture b) =>
        physics.World.ContactManager.BroadPhase.TestOverlap(a.Proxies[0].ProxyId, b.Proxies[0].ProxyId);

    /// <summary>The engine's pairing rules, with a trigger's own mask in place of the empty one its fixture carries.</summary>
    private static bool MayMeet(Fixture a, Fixture b)
    {
        var bodyA = a.Body;
        var bodyB = b.Body;
        if (bodyA == bodyB) return false;
        if (bodyA.BodyType != BodyType.Dynamic && bodyB.BodyType != BodyType.Dynamic) return false;
        for (var edge = bodyB.JointList; edge is not null; edge = edge.Next)
        {
            if (edge.Other == bodyA && !edge.Joint.CollideConnected) return false;
        }

        var ca = ColliderOf(a);
        var cb = ColliderOf(b);
        return (ca.EngineMask & b.CollisionCategories) != Category.None && (cb.EngineMask & a.CollisionCategories) != Category.None;
    }

    private static bool IsDynamic(Collider c) => c.Fixture!.Body.BodyType == BodyType.Dynamic;

    private static bool IsAwakeAndMoving(Body body) => body.Awake && body.BodyType != BodyType.Static;

    private static int ProxyOf(Collider c) => c.Fixture!.Proxies[0].ProxyId;

    private static Collider ColliderOf(Fixture f) => (Collider)f.Tag;

    private enum Verdict
    {
        Unsure,
        Overlap,
        Apart,
    }

    /// <summary>Two fixtures in the engine's order, and whether they touched at the last pass.</summary>
    private readonly record struct Pair(Fixture A, Fixture B, bool Touching)
    {
        private int Low => Math.Min(A.Proxies[0].ProxyId, B.Proxies[0].ProxyId);

        private int High => Math.Max(A.Proxies[0].ProxyId, B.Proxies[0].ProxyId);

        /// <summary>
        /// The engine's order of the two fixtures: the later shape type first (a polygon before a circle), else the
        /// lower proxy id first.
        /// </summary>
        public static Pair Of(Fixture x, Fixture y)
        {
            var (low, high) = x.Proxies[0].ProxyId < y.Proxies[0].ProxyId ? (x, y) : (y, x);
            var first = low.Shape.ShapeType >= high.Shape.ShapeType ? low : high;
            return new Pair(first, first == low ? high : low, false);
        }

        public bool SortsAfter(Pair other) => High > other.High || (High == other.High && Low > other.Low);
    }
}
