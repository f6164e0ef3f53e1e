using System.Numerics;

namespace Pellix.Content;

/// <summary>
/// Checks that every prop of a stage stays where the ball can reach it: inside the walls, above the racket and below
/// the top of the screen, wherever its movement takes it.
/// </summary>
internal static class StageGeometry
{
    private const float Tolerance = 1e-4f;

    public static void Check(StageData stage, GameTuning tuning, ContentContext context)
    {
        for (var i = 0; i < stage.Props.Count; i++)
        {
            var path = $"props[{i}]";
            switch (stage.Props[i])
            {
                case RingData ring:
                    CheckPlaces(ring.Position, ring.Angle, ring.Scale, ring.Movement, tuning.PlayArea, context, path, "ring",
                        (scale, _) => new Vector2(tuning.Ring.Extent * MathF.Max(scale.X, scale.Y)));
                    break;
                case BlockData block:
                    CheckPlaces(block.Position, block.Angle, Vector3.One, block.Movement, tuning.PlayArea, context, path, "block",
                        (scale, angle) => BoxExtent(block.Size * new Vector2(scale.X, scale.Y), angle));
                    break;
                case CoinBuilderData coins:
                    var rowsUsed = (coins.CoinCount + coins.Columns - 1) / coins.Columns;
                    var columnsUsed = Math.Min(coins.CoinCount, coins.Columns);
                    var far = coins.LeftDown + (coins.Space * new Vector2(columnsUsed - 1, rowsUsed - 1));
                    var radius = new Vector2(tuning.Coin.Radius);
                    Inside(coins.LeftDown, radius, tuning.PlayArea, context, path, "the first coin");
                    Inside(far, radius, tuning.PlayArea, context, path, "the last coin of the grid");
                    break;
            }
        }
    }

    private static void CheckPlaces(
        Vector2 position, float angle, Vector3 scale, MovementData? movement, PlayArea area, ContentContext context, string path, string what,
        Func<Vector3, float, Vector2> extent)
    {
        switch (movement)
        {
            case NodeMovementData nodes:
                for (var n = 0; n < nodes.Nodes.Count; n++)
                {
                    var node = nodes.Nodes[n];
                    Inside(new Vector2(node.Position.X, node.Position.Y), extent(node.Scale, node.Angle), area, context,
                        $"{path}.movement.nodes[{n}]", $"the {what} at this node");
                }

                break;
            case RandomMovementData random:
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

    private static Vector2 BoxExtent(Vector2 size, float angle)
    {
        var radians = angle * MathF.PI / 180f;
        var (sin, cos) = (MathF.Abs(MathF.Sin(radians)), MathF.Abs(MathF.Cos(radians)));
        return new Vector2((size.X * cos) + (size.Y * sin), (size.X * sin) + (size.Y * cos)) * 0.5f;
    }

    private static void Inside(Vector2 centre, Vector2 half, PlayArea area, ContentContext context, string path, string what)
    {
        if (centre.X - half.X < area.Left - Tolerance || centre.X + half.X > area.Right + Tolerance)
        {
            context.Fail(path, $"{what} reaches from x = {centre.X - half.X:0.##} to {centre.X + half.X:0.##}, outside the walls (x from {area.Left} to {area.Right})");
        }

        if (centre.Y - half.Y < area.Bottom - Tolerance || centre.Y + half.Y > area.Top + Tolerance)
        {
            context.Fail(path, $"{what} reaches from y = {centre.Y - half.Y:0.##} to {centre.Y + half.Y:0.##}, outside the play area (y from {area.Bottom} to {area.Top})");
        }
    }
}
