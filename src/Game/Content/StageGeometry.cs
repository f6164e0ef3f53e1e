using System.Numerics;
using Pellix.Platform;
using Pellix.Props;

namespace Pellix.Content;

/// <summary>
/// Checks that every prop of a stage stays in the play area (inside the walls, above the racket, below the top bar)
/// wherever its movement takes it, counting its size, scale and turn: at every node of a path and on the way between
/// two nodes (a turning block reaches furthest half way), and at every corner of a random movement's range. No prop
/// may pass under the panel of its stage's kind (<see cref="StagePanels"/>), and every coin of a grid must be in view.
/// </summary>
internal static class StageGeometry
{
    private const float Tolerance = 1e-4f;

    /// <summary>Poses looked at on the way from one node to the next, besides the nodes themselves.</summary>
    private const int StepsBetweenNodes = 8;

    public static void Check(StageData stage, GameTuning tuning, ContentContext context)
    {
        var bounds = new Bounds(tuning.PlayArea, StagePanels.For(stage.Goal));
        for (var i = 0; i < stage.Props.Count; i++)
        {
            var path = $"props[{i}]";
            switch (stage.Props[i])
            {
                case RingData ring:
                    var reach = tuning.Ring.Extent;
                    CheckPlaces(ring.Position, ring.Angle, ring.Scale, ring.Movement, bounds, context, path, "ring",
                        (scale, angle) => EllipseExtent(new Vector2(reach * scale.X, reach * scale.Y), angle));
                    break;
                case BlockData block:
                    CheckPlaces(block.Position, block.Angle, Vector3.One, block.Movement, bounds, context, path, "block",
                        (scale, angle) => BoxExtent(block.Size * new Vector2(scale.X, scale.Y), angle));
                    break;
                case CoinBuilderData coins:
                    CheckCoins(coins, new Vector2(tuning.Coin.Radius), bounds, context, path);
                    break;
            }
        }
    }

    /// <summary>Every coin the grid places, in the order it fills; the first one out of view is named.</summary>
    private static void CheckCoins(CoinBuilderData coins, Vector2 radius, Bounds bounds, ContentContext context, string path)
    {
        var placed = Math.Min(coins.CoinCount, coins.Columns * coins.Rows);
        var problems = context.Problems.Count;
        for (var i = 0; i < placed && context.Problems.Count == problems; i++)
        {
            var at = coins.LeftDown + (coins.Space * new Vector2(i % coins.Columns, i / coins.Columns));
            var what = i == 0 ? "the first coin" : i == placed - 1 ? "the last coin of the grid" : $"coin {i + 1} of the grid (column {(i % coins.Columns) + 1}, row {(i / coins.Columns) + 1})";
            Inside(at, radius, bounds, context, path, what);
        }
    }

    private static void CheckPlaces(
        Vector2 position, float angle, Vector3 scale, MovementData? movement, Bounds area, ContentContext context, string path, string what,
        Func<Vector3, float, Vector2> extent)
    {
        switch (movement)
        {
            case NodeMovementData nodes:
                var problems = context.Problems.Count;
                for (var n = 0; n < nodes.Nodes.Count; n++)
                {
                    var node = nodes.Nodes[n];
                    Inside(new Vector2(node.Position.X, node.Position.Y), extent(node.Scale, node.Angle), area, context,
                        $"{path}.movement.nodes[{n}]", $"the {what} at this node");
                }

                // A fault at a node also shows on the way to it; one message says it.
                if (context.Problems.Count > problems) break;
                // The first way out of the area is enough to name: with two nodes the way back is the same way.
                for (var n = 0; n < nodes.Nodes.Count && nodes.Nodes.Count > 1 && context.Problems.Count == problems; n++)
                {
                    CheckWay(nodes.Nodes[n], nodes.Nodes[(n + 1) % nodes.Nodes.Count], area, context, $"{path}.movement.nodes[{n}]", what, extent);
                }

                break;
            case RandomMovementData random:
                // The two opposite corners reach as far as all four: the prop keeps its size and turn as it wanders.
                var half = extent(scale, angle);
                Inside(new Vector2(random.Width.X, random.Height.X), half, area, context, $"{path}.movement", $"the {what} at the lower left of its range");
                Inside(new Vector2(random.Width.Y, random.Height.Y), half, area, context, $"{path}.movement", $"the {what} at the upper right of its range");
                Inside(position, half, area, context, path, $"the {what} at its start");
                break;
            default:
                Inside(position, extent(scale, angle), area, context, path, $"the {what}");
                break;
        }
    }

    /// <summary>The poses between two nodes as the movement passes them: position and scale in a straight line, the turn the shorter way round.</summary>
    private static void CheckWay(
        PropsMoveNode from, PropsMoveNode to, Bounds area, ContentContext context, string path, string what, Func<Vector3, float, Vector2> extent)
    {
        var turn = to.Angle - from.Angle;
        turn -= 360f * MathF.Round(turn / 360f);
        for (var k = 1; k < StepsBetweenNodes; k++)
        {
            var t = k / (float)StepsBetweenNodes;
            var at = Interpolate.Linear(from.Position, to.Position, t);
            var half = extent(Interpolate.Linear(from.Scale, to.Scale, t), from.Angle + (turn * t));
            var problems = context.Problems.Count;
            Inside(new Vector2(at.X, at.Y), half, area, context, path, $"the {what} on its way from this node to the next");
            if (context.Problems.Count > problems) return;
        }
    }

    /// <summary>Half the width and height of the upright rectangle around a turned box.</summary>
    private static Vector2 BoxExtent(Vector2 size, float angle)
    {
        var (sin, cos) = SinCos(angle);
        return new Vector2((size.X * cos) + (size.Y * sin), (size.X * sin) + (size.Y * cos)) * 0.5f;
    }

    /// <summary>Half the width and height of the upright rectangle around a turned ellipse of half axes <paramref name="half"/>.</summary>
    private static Vector2 EllipseExtent(Vector2 half, float angle)
    {
        var (sin, cos) = SinCos(angle);
        return new Vector2(
            MathF.Sqrt((half.X * half.X * cos * cos) + (half.Y * half.Y * sin * sin)),
            MathF.Sqrt((half.X * half.X * sin * sin) + (half.Y * half.Y * cos * cos)));
    }

    private static (float Sin, float Cos) SinCos(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        return (MathF.Abs(MathF.Sin(radians)), MathF.Abs(MathF.Cos(radians)));
    }

    private static void Inside(Vector2 centre, Vector2 half, Bounds bounds, ContentContext context, string path, string what)
    {
        var area = bounds.Area;
        if (centre.X - half.X < area.Left - Tolerance || centre.X + half.X > area.Right + Tolerance)
        {
            context.Fail(path, $"{what} reaches from x = {centre.X - half.X:0.##} to {centre.X + half.X:0.##}, outside the walls (x from {area.Left} to {area.Right})");
        }

        if (centre.Y - half.Y < area.Bottom - Tolerance)
        {
            context.Fail(path, $"{what} reaches down to y = {centre.Y - half.Y:0.##}, into the racket's zone (the play area's y is from {area.Bottom} to {area.Top})");
        }

        if (centre.Y + half.Y > area.Top + Tolerance)
        {
            context.Fail(path, $"{what} reaches up to y = {centre.Y + half.Y:0.##}, under the top bar (the play area's y is from {area.Bottom} to {area.Top})");
        }

        if (bounds.Panel is { } panel && centre.X - half.X < panel.Right && centre.X + half.X > panel.Left
            && centre.Y - half.Y < panel.Top && centre.Y + half.Y > panel.Bottom)
        {
            context.Fail(path,
                $"{what} reaches from x = {centre.X - half.X:0.##} to {centre.X + half.X:0.##} and y = {centre.Y - half.Y:0.##} to {centre.Y + half.Y:0.##}, under the {panel.Name} of this stage (x from {panel.Left:0.##} to {panel.Right:0.##}, y from {panel.Bottom:0.##} to {panel.Top:0.##})");
        }
    }

    /// <summary>Where a stage's props may be: the play area, less the panel of the stage's kind.</summary>
    private sealed record Bounds(PlayArea Area, StagePanels.Panel? Panel);
}
