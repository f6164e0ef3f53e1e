/*
 * Turns JSON content into the gradient table, the game texts and the level tuning. Each read
 * method takes a root node, names the fields it accepts through ExpectObject, then pulls the
 * values out by name. A bad value is reported through Fail and reading goes on with a fallback, so
 * a returned object does not by itself show that the content was good. The methods keep no state
 * between calls and can run in any order.
 */
using System.Numerics;
using System.Text.Json;
using Pellix.Platform.Rendering;
using Pellix.Props;

namespace Pellix.Levels;

/// <summary>Reads the gradient table, the texts and the tuning values.</summary>
internal static class SettingsReader
{
    public static LevelBackgroundGradientFactory ReadGradients(ContentNode root)
    {
        var gradients = new List<BackgroundGradient>();
        // Even a rejected root yields a table of one default gradient, so the factory is not
        // handed an empty list.
        if (!root.ExpectObject("levelCountGroup", "gradients", "note")) return new LevelBackgroundGradientFactory(1, [default]);
        var group = root.Int("levelCountGroup", min: 1);
        foreach (var entry in root.Items("gradients"))
        {
            if (!entry.ExpectObject("left", "leftMid", "rightMid", "right", "note")) continue;
            gradients.Add(new BackgroundGradient(ReadColor(entry, "left"), ReadColor(entry, "leftMid"), ReadColor(entry, "rightMid"), ReadColor(entry, "right")));
        }

        // Has keeps an absent table from being reported here; a table whose entries were all
        // skipped is reported like an empty one.
        if (gradients.Count == 0 && root.Has("gradients")) root.Fail("gradients", "the table needs at least one gradient");
        return new LevelBackgroundGradientFactory(Math.Max(group, 1), gradients.Count > 0 ? gradients : [default]);
    }

    public static GameTexts ReadTexts(ContentNode root)
    {
        var compliments = new List<string>();
        // Serves both early exits; the second still returns the compliments gathered by then.
        var empty = new ResultTexts("", "", "", "", "", "", "");
        if (!root.ExpectObject("compliments", "result", "note")) return new GameTexts(compliments, empty);
        foreach (var item in root.Items("compliments"))
        {
            // The kind is tested first because GetString throws on a number, an object or an
            // array.
            if (item.Element.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(item.Element.GetString()))
                compliments.Add(item.Element.GetString()!);
            else item.Fail("expected a compliment: a text in quotes that is not blank");
        }

        if (compliments.Count == 0 && root.Has("compliments")) root.Fail("compliments", "the list needs at least one compliment");
        var result = root.Child("result");
        if (!result.ExpectObject("levelPrefix", "victory", "defeat", "victoryClose", "defeatClose", "victoryReward", "defeatContinue"))
            return new GameTexts(compliments, empty);
        return new GameTexts(compliments, new ResultTexts(
            result.String("levelPrefix") ?? "", result.String("victory") ?? "", result.String("defeat") ?? "",
            result.String("victoryClose") ?? "", result.String("defeatClose") ?? "", result.String("victoryReward") ?? "",
            result.String("defeatContinue") ?? ""));
    }

    /// <summary>
    /// Reads the sections of the tuning file that belong to the levels. Other sections belong to other parts of the
    /// game and are left to their readers; inside these sections every field is checked.
    /// </summary>
    public static LevelTuning ReadTuning(ContentNode root)
    {
        if (!root.IsObject) root.ExpectObject();

        var area = root.Child("playArea");
        // From here on the result of ExpectObject is ignored: a section of the wrong shape is
        // still read, and the later sections are reached and checked in the same pass.
        area.ExpectObject("left", "right", "bottom", "top", "note");
        var playArea = new PlayArea(area.Float("left"), area.Float("right"), area.Float("bottom"), area.Float("top"));
        // Equal edges fail too: left 3 with right 3 leaves no width.
        if (playArea.Left >= playArea.Right || playArea.Bottom >= playArea.Top) area.Fail("left must be below right and bottom below top");

        var ring = root.Child("ring");
        ring.ExpectObject("openingRadius", "rimRadius", "triggerDepth", "triggerOverlap", "destroyAnimationDuration", "colors", "note");
        var colors = new List<Color>();
        var colorTable = ring.Child("colors");
        // The enum's member names are the accepted keys, so a new member also needs a colour in
        // the file. The list follows the order of GetNames, and an unreadable colour still takes
        // its place as white, which keeps the later ones at their index.
        colorTable.ExpectObject(Enum.GetNames<TwoSideRingColor>());
        foreach (var name in Enum.GetNames<TwoSideRingColor>()) colors.Add(ReadColor(colorTable, name));
        var ringTuning = new RingTuning(
            ring.Float("openingRadius", min: 0f, minExclusive: true), ring.Float("rimRadius", min: 0f, minExclusive: true),
            ring.Float("triggerDepth", min: 0f, minExclusive: true), ring.Float("triggerOverlap", min: 0f),
            ring.Float("destroyAnimationDuration", min: 0f), colors);

        var block = root.Child("block");
        block.ExpectObject("depth", "color", "note");
        var blockTuning = new BlockTuning(block.Float("depth", min: 0f, minExclusive: true), ReadColor(block, "color"));

        var coin = root.Child("coin");
        coin.ExpectObject("radius", "rotateSpeed", "color", "note");
        var coinTuning = new CoinTuning(coin.Float("radius", min: 0f, minExclusive: true), coin.Float("rotateSpeed"), ReadColor(coin, "color"));

        var joint = root.Child("propsJoint");
        joint.ExpectObject("frequency", "dampingRatio", "note");
        var jointTuning = new JointTuning(joint.Float("frequency", min: 0f, minExclusive: true), joint.Float("dampingRatio", min: 0f));

        var praise = root.Child("praise");
        praise.ExpectObject("popUpTime", "curve", "note");
        var curve = new List<Vector2>();
        foreach (var key in praise.Items("curve"))
        {
            // The length is checked before key[0] and key[1] are read, since indexing past the end
            // of a JSON array throws.
            if (key.Element.ValueKind != JsonValueKind.Array || key.Element.GetArrayLength() != 2)
            {
                key.Fail("expected a key [time, scale]");
                continue;
            }

            var time = key.Element[0].TryGetSingle(out var t) ? t : float.NaN;
            var scale = key.Element[1].TryGetSingle(out var s) ? s : float.NaN;
            // A number too large for a float can arrive as infinity, hence the finite test. Time
            // is compared with the last key kept, not the last one written: times 0, 0.5, 0.4,
            // 0.45, 1 keep 0, 0.5 and 1, and report two.
            if (!float.IsFinite(time) || !float.IsFinite(scale)) key.Fail("expected a key [time, scale] of two numbers");
            else if (curve.Count > 0 && time <= curve[^1].X) key.Fail("keys must be in increasing time order");
            else curve.Add(new Vector2(time, scale));
        }

        if (curve.Count == 0 && praise.Has("curve")) praise.Fail("curve", "the curve needs at least one key");
        var praiseTuning = new PraiseTuning(praise.Float("popUpTime", min: 0f, minExclusive: true), curve);

        return new LevelTuning(playArea, ringTuning, blockTuning, coinTuning, jointTuning, praiseTuning);
    }

    /// <summary>
    /// Gives white both for a null text, which is not reported here, and for a malformed one, which
    /// is.
    /// </summary>
    private static Color ReadColor(ContentNode node, string name)
    {
        var text = node.String(name);
        if (text is null) return Color.White;
        if (Color.TryParseHex(text, out var color)) return color;
        node.Fail(name, $"\"{text}\" is not a colour; write it as \"#RRGGBB\" or \"#RRGGBBAA\"");
        return Color.White;
    }
}
