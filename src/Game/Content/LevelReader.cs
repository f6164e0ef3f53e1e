/*
 * Turns the parsed JSON of one level file into a LevelData, with faults collected in the context
 * rather than thrown. Control goes from the file to each stage, then to its props with their
 * movements, and last to the goal, which names props by id and so needs them read first. After a
 * fault, reading goes on with placeholder values, so one pass can report many faults;
 * ContentLoader returns no content once a problem was added. The methods keep no state between
 * calls and pass down what they share: the node, the prop list and the ids of unreadable props.
 */
using System.Numerics;
using System.Text.Json;
using Pellix.Props;

namespace Pellix.Content;

/// <summary>Reads a level file into its stages, reporting every fault with the level, the stage and the field.</summary>
internal static class LevelReader
{
    /// <summary>
    /// These three words are both the case labels in ReadProp and the choices listed in its fault
    /// message, so changing one changes what level files must write.
    /// </summary>
    public const string RingKind = "ring";
    public const string BlockKind = "block";
    public const string CoinsKind = "coins";

    /// <summary>
    /// The context of the root must already carry the level index; only the stage index is added
    /// here.
    /// </summary>
    public static LevelData Read(ContentNode root)
    {
        var stages = new List<StageData>();
        if (!root.ExpectObject("stages", "note")) return new LevelData(root.Context.File, stages);
        var items = root.Items("stages");
        // A missing or non-array "stages" also gives no items, but Items has reported it. The Has
        // test keeps a missing field from being reported twice.
        if (items.Count == 0 && root.Has("stages")) root.Fail("stages", "a level needs at least one stage");
        for (var i = 0; i < items.Count; i++)
        {
            // The path restarts at "" because the context now carries the stage index, so a fault
            // reads "goal.kind" and not "stages[2].goal.kind". A faulty stage is added too, which
            // keeps list positions equal to the indexes in the file.
            stages.Add(ReadStage(items[i].WithContext(root.Context.ForStage(i), "")));
        }

        return new LevelData(root.Context.File, stages);
    }

    private static StageData ReadStage(ContentNode stage)
    {
        var props = new List<PropData>();
        if (!stage.ExpectObject("goal", "isRevived", "isRewarded", "props", "note"))
            return new StageData(new BeatGoalData(1), false, false, props);
        var isRevived = stage.Bool("isRevived", false);
        var isRewarded = stage.Bool("isRewarded", false);
        // Ids of props that gave no PropData, for instance through an unknown kind. ReadGoal
        // accepts these ids, so one misspelt kind does not also produce a "no ring has the id"
        // fault.
        var faultyIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in stage.Items("props", required: false))
        {
            if (ReadProp(item) is { } prop) props.Add(prop);
            else if (item.IsObject && item.Child("id").Element.ValueKind == JsonValueKind.String) faultyIds.Add(item.Child("id").Element.GetString()!);
        }

        CheckIds(stage, props);
        var goal = ReadGoal(stage.Child("goal"), props, faultyIds);
        return new StageData(goal, isRevived, isRewarded, props);
    }

    /// <summary>
    /// Returns null only when the value is no object or its kind is missing, not a text or unknown.
    /// A prop with any other fault is still returned, with fallbacks in the faulty fields, so its
    /// id stays available to the goal and to CheckIds.
    /// </summary>
    private static PropData? ReadProp(ContentNode prop)
    {
        if (!prop.IsObject)
        {
            prop.ExpectObject();
            return null;
        }

        var kind = prop.String("kind");
        switch (kind)
        {
            case RingKind:
                prop.ExpectObject("kind", "id", "position", "angle", "scale", "scoreSide", "color", "movement", "note");
                // Read before the position, since ReadPosition may take the first node of this
                // movement as the starting point.
                var ringMovement = ReadMovement(prop);
                return new RingData(
                    prop.String("id", required: false), ReadPosition(prop, ringMovement), prop.Float("angle", 0f), prop.Scale("scale"),
                    prop.Enum<ScoreSide>("scoreSide", ScoreSide.Both), prop.Enum<TwoSideRingColor>("color", TwoSideRingColor.Blue), ringMovement);
            case BlockKind:
                prop.ExpectObject("kind", "id", "size", "position", "angle", "movement", "note");
                var blockMovement = ReadMovement(prop);
                var size = prop.Point("size");
                // A missing size reads as zero and is already reported by Point, hence the Has
                // test.
                if (prop.Has("size") && (size.X <= 0f || size.Y <= 0f)) prop.Fail("size", "width and height must be greater than 0");
                return new BlockData(prop.String("id", required: false), size, ReadPosition(prop, blockMovement), prop.Float("angle", 0f), blockMovement);
            case CoinsKind:
                prop.ExpectObject("kind", "id", "coinCount", "leftDown", "space", "counts", "note");
                var counts = prop.Numbers("counts", 2);
                var columns = counts is null ? 1 : (int)counts[0];
                var rows = counts is null ? 1 : (int)counts[1];
                // The cast drops fractions, so comparing back finds them: [3.5, 2] gives 3
                // columns, and 3 differs from 3.5. Numbers limits each value to 1000 in magnitude,
                // so the product below cannot overflow an int.
                if (counts is not null && (columns != counts[0] || rows != counts[1] || columns < 1 || rows < 1))
                    prop.Fail("counts", "expected [columns, rows], two whole numbers of 1 or more");
                var coinCount = prop.Int("coinCount", min: 1);
                // With counts [4, 3] the grid has 12 places: a coinCount of 12 passes and 13 is a
                // fault.
                if (coinCount > columns * rows)
                    prop.Fail("coinCount", $"{coinCount} coins do not fit a grid of {columns} x {rows}; the extra coins would never be placed");
                return new CoinBuilderData(
                    prop.String("id", required: false), coinCount, prop.Point("leftDown"), prop.Float("space", min: 0f, minExclusive: true), columns, rows);
            // String has already reported the missing or non-text kind.
            case null:
                return null;
            default:
                prop.Fail("kind", $"unknown prop kind \"{kind}\" (one of: {RingKind}, {BlockKind}, {CoinsKind})");
                return null;
        }
    }

    /// <summary>A prop on a node path starts at its first node, so its position may be left out.</summary>
    private static Vector2 ReadPosition(ContentNode prop, MovementData? movement)
    {
        // A written position wins over the first node. Without nodes to fall back on, Point below
        // reports the missing field.
        if (!prop.Has("position") && movement is NodeMovementData { Nodes.Count: > 0 } nodes)
            return new Vector2(nodes.Nodes[0].Position.X, nodes.Nodes[0].Position.Y);
        return prop.Point("position");
    }

    /// <summary>
    /// Null means either no movement field, which is allowed, or a movement that could not be read,
    /// which has been reported. A JSON null counts as present and is therefore a fault.
    /// </summary>
    private static MovementData? ReadMovement(ContentNode prop)
    {
        var movement = prop.Child("movement");
        if (!prop.Has("movement")) return null;
        if (!movement.IsObject)
        {
            movement.ExpectObject();
            return null;
        }

        var kind = movement.String("kind");
        switch (kind)
        {
            case "static":
                movement.ExpectObject("kind", "note");
                return new StaticMovementData();
            case "nodes":
                movement.ExpectObject("kind", "joint", "moveType", "nodes", "note");
                var nodes = new List<PropsMoveNode>();
                foreach (var node in movement.Items("nodes"))
                {
                    // Only a node that is no object is skipped; unknown fields are reported, but
                    // the node is still read.
                    if (!node.ExpectObject("position", "angle", "scale", "duration")) continue;
                    nodes.Add(new PropsMoveNode(
                        node.Point("position"), node.Float("angle", 0f), node.Scale("scale"), node.Float("duration", min: 0f, minExclusive: true)));
                }

                if (nodes.Count == 0 && movement.Has("nodes")) movement.Fail("nodes", "a node movement needs at least one node (use \"static\" for none)");
                return new NodeMovementData(movement.Bool("joint", false), movement.Enum<PropsMoveType>("moveType", PropsMoveType.Loop), nodes);
            case "random":
                movement.ExpectObject("kind", "joint", "width", "height", "speed", "note");
                var width = movement.Range("width");
                var height = movement.Range("height");
                // Range puts the minimum in X and the maximum in Y, so each difference is a span.
                // Width [0, 0.1] with height [1, 1] fails, while height [1, 1.5] makes the same
                // width acceptable. The fault goes to the movement itself because either range
                // could cure it.
                if (width.Y - width.X < 0.2f && height.Y - height.X < 0.2f)
                    movement.Fail("the ranges \"width\" and \"height\" leave no room to move (at least one must span 0.2 or more)");
                return new RandomMovementData(movement.Bool("joint", false), width, height, movement.Float("speed", min: 0f, minExclusive: true));
            case null:
                return null;
            default:
                movement.Fail("kind", $"unknown movement kind \"{kind}\" (one of: static, nodes, random)");
                return null;
        }
    }

    /// <summary>Reads the goal; ids of props that were already reported as faulty are not reported again.</summary>
    private static GoalData ReadGoal(ContentNode goal, List<PropData> props, HashSet<string> faultyIds)
    {
        // Stands in for a goal that cannot be read, so that a stage has a goal object even after a
        // fault.
        var fallback = new BeatGoalData(1);
        if (goal.Element.ValueKind == JsonValueKind.Undefined)
        {
            goal.Fail("missing; every stage needs one goal");
            return fallback;
        }

        if (!goal.IsObject)
        {
            goal.ExpectObject();
            return fallback;
        }

        var kind = goal.String("kind");
        switch (kind)
        {
            case "beats":
                goal.ExpectObject("kind", "beatCount", "note");
                return new BeatGoalData(goal.Int("beatCount", min: 1));
            case "rings":
                goal.ExpectObject("kind", "rings", "note");
                var rings = new List<string>();
                foreach (var item in goal.Items("rings"))
                {
                    if (item.Element.ValueKind != JsonValueKind.String)
                    {
                        item.Fail("expected the id of a ring, in quotes");
                        continue;
                    }

                    var id = item.Element.GetString()!;
                    // The id must belong to a ring: a block with the same id does not count. An
                    // unknown id is reported but still added, so the empty-list check below does
                    // not fire on top of it.
                    if (!faultyIds.Contains(id) && !props.Exists(p => p is RingData && p.Id == id)) item.Fail($"no ring of this stage has the id \"{id}\"");
                    rings.Add(id);
                }

                if (rings.Count == 0 && goal.Has("rings")) goal.Fail("rings", "a ring goal must name at least one ring");
                return new RingsGoalData(rings);
            case "coins":
                goal.ExpectObject("kind", "seconds", "coinBuilder", "note");
                var seconds = goal.Int("seconds", min: 1, max: PlayableChecks.MaximumBonusSeconds);
                var builder = goal.String("coinBuilder") ?? "";
                // A missing coinBuilder was reported by String, so the lookup runs only when the
                // field is present.
                if (goal.Has("coinBuilder") && !faultyIds.Contains(builder) && !props.Exists(p => p is CoinBuilderData && p.Id == builder))
                    goal.Fail("coinBuilder", $"no coins prop of this stage has the id \"{builder}\"");
                return new CoinsBonusGoalData(seconds, builder);
            case null:
                return fallback;
            default:
                goal.Fail("kind", $"unknown goal kind \"{kind}\" (one of: beats, rings, coins)");
                return fallback;
        }
    }

    /// <summary>
    /// Compares each id with those before it; props without an id are skipped. The break limits
    /// each repeat to one fault: three props sharing an id give two faults, one for the second and
    /// one for the third.
    /// </summary>
    private static void CheckIds(ContentNode stage, List<PropData> props)
    {
        for (var i = 0; i < props.Count; i++)
        {
            if (props[i].Id is not { } id) continue;
            for (var j = 0; j < i; j++)
            {
                if (props[j].Id == id)
                {
                    stage.Fail("props", $"two props have the id \"{id}\"");
                    break;
                }
            }
        }
    }
}
