using System.Numerics;
using System.Text.Json;
using Pellix.Platform;
using Pellix.Platform.Rendering;
using Pellix.Props;

namespace Pellix.Content;

/// <summary>Reads the gradient table, the texts and the tuning values.</summary>
internal static class SettingsReader
{
    /// <summary>
    /// Builds the factory from the group size and the gradients in file order. An entry that is not
    /// the expected object is skipped and the rest are still read.
    /// </summary>
    public static LevelBackgroundGradientFactory ReadGradients(ContentNode root)
    {
        var gradients = new List<BackgroundGradient>();
        // With no usable root there is nothing to read, so the factory gets a group size of 1 and
        // a single default gradient.
        if (!root.ExpectObject("levelCountGroup", "gradients", "note")) return new LevelBackgroundGradientFactory(1, [default]);
        var group = root.Int("levelCountGroup", min: 1);
        foreach (var entry in root.Items("gradients"))
        {
            if (!entry.ExpectObject("left", "leftMid", "rightMid", "right", "note")) continue;
            gradients.Add(new BackgroundGradient(ReadColor(entry, "left"), ReadColor(entry, "leftMid"), ReadColor(entry, "rightMid"), ReadColor(entry, "right")));
        }

        // Has limits this message to a table that is present but yielded nothing, either because
        // it is empty or because its entries were all skipped.
        if (gradients.Count == 0 && root.Has("gradients")) root.Fail("gradients", "the table needs at least one gradient");
        // Whatever the reads above gave, the factory receives a group size of at least 1 and a
        // list that is not empty.
        return new LevelBackgroundGradientFactory(Math.Max(group, 1), gradients.Count > 0 ? gradients : [default]);
    }

    /// <summary>
    /// Each of the three sections falls back on its own: a bad result section leaves the
    /// compliments and controls as read, and the other way round. Missing texts become empty
    /// strings, so the records hold no nulls.
    /// </summary>
    public static GameTexts ReadTexts(ContentNode root)
    {
        var compliments = new List<string>();
        var empty = new ResultTexts("", "", "", "", "", "", "");
        var noControls = new ControlTexts("", "", "");
        if (!root.ExpectObject("compliments", "result", "controls", "note")) return new GameTexts(compliments, empty, noControls);
        foreach (var item in root.Items("compliments"))
        {
            // The kind is tested first because GetString throws on a number, an object or an
            // array. A refused item is reported and left out, while the good ones around it stay
            // in the list.
            if (item.Element.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(item.Element.GetString()))
                compliments.Add(item.Element.GetString()!);
            else item.Fail("expected a compliment: a text in quotes that is not blank");
        }

        if (compliments.Count == 0 && root.Has("compliments")) root.Fail("compliments", "the list needs at least one compliment");
        var result = root.Child("result");
        // A text that String cannot give becomes empty here. Blank texts pass in this section,
        // unlike the button captions below, which go through Caption.
        var resultTexts = !result.ExpectObject("levelPrefix", "victory", "defeat", "victoryClose", "defeatClose", "victoryReward", "defeatContinue")
            ? empty
            : new ResultTexts(
                result.String("levelPrefix") ?? "", result.String("victory") ?? "", result.String("defeat") ?? "",
                result.String("victoryClose") ?? "", result.String("defeatClose") ?? "", result.String("victoryReward") ?? "",
                result.String("defeatContinue") ?? "");

        var controls = root.Child("controls");
        var controlTexts = !controls.ExpectObject("back", "skip", "restart", "restartConfirm", "note")
            ? noControls
            : new ControlTexts(Caption(controls, "back"), Caption(controls, "skip"), Caption(controls, "restart"), Caption(controls, "restartConfirm"));
        return new GameTexts(compliments, resultTexts, controlTexts);
    }

    /// <summary>
    /// Reads the sections of the tuning file that belong to the levels and the play room. Other sections belong to
    /// other parts of the game and are left to their readers; inside these sections every field is checked.
    /// </summary>
    public static GameTuning ReadTuning(ContentNode root)
    {
        // ExpectObject is called only for a root that is no object, and without field names:
        // naming this reader's sections here would report those of other readers as unknown.
        if (!root.IsObject) root.ExpectObject();

        var area = root.Child("playArea");
        area.ExpectObject("left", "right", "bottom", "top", "note");
        var playArea = new PlayArea(area.Float("left"), area.Float("right"), area.Float("bottom"), area.Float("top"));
        // Equal edges are refused as well as swapped ones, since an area without width or height
        // leaves props nowhere to be.
        if (playArea.Left >= playArea.Right || playArea.Bottom >= playArea.Top) area.Fail("left must be below right and bottom below top");

        var ring = root.Child("ring");
        ring.ExpectObject("openingRadius", "rimRadius", "triggerDepth", "triggerOverlap", "destroyAnimationDuration", "colors", "note");
        var colors = new List<Color>();
        var colorTable = ring.Child("colors");
        colorTable.ExpectObject(Enum.GetNames<TwoSideRingColor>());
        // The enum's names serve as the JSON keys, and the colours are added in the order GetNames
        // gives, which is by value. ReadColor returns a colour even for a bad entry, so the list
        // keeps one per name and later colours do not shift to another's place. A new enum member
        // needs a new key in the tuning file.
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
            if (key.Element.ValueKind != JsonValueKind.Array || key.Element.GetArrayLength() != 2)
            {
                key.Fail("expected a key [time, scale]");
                continue;
            }

            // Each member is looked at before it is read as a number: a text there is a message, not a crash.
            var time = key.Element[0].ValueKind == JsonValueKind.Number && key.Element[0].TryGetSingle(out var t) ? t : float.NaN;
            var scale = key.Element[1].ValueKind == JsonValueKind.Number && key.Element[1].TryGetSingle(out var s) ? s : float.NaN;
            // The finite test must come first: NaN fails every comparison, so it would slip
            // through the range and order tests and be added. Order is judged against the last
            // accepted key, not the last one read. With [0, 0], [0.6, 1.2], [0.5, 1], [1, 1] the
            // third is refused because 0.5 is not past 0.6, the fourth is accepted because 1 is,
            // and the curve ends with three keys. Two keys at the same time are refused too.
            if (!float.IsFinite(time) || !float.IsFinite(scale)) key.Fail("expected a key [time, scale] of two numbers");
            else if (time is < 0f or > 1f || scale is < 0f or > MaximumPopScale) key.Fail($"a key's time must be from 0 to 1 and its scale from 0 to {MaximumPopScale}, found [{time}, {scale}]");
            else if (curve.Count > 0 && time <= curve[^1].X) key.Fail("keys must be in increasing time order");
            else curve.Add(new Vector2(time, scale));
        }

        if (curve.Count == 0 && praise.Has("curve")) praise.Fail("curve", "the curve needs at least one key");
        var praiseTuning = new PraiseTuning(praise.Float("popUpTime", min: 0f, minExclusive: true), curve);

        return new GameTuning(playArea, ringTuning, blockTuning, coinTuning, jointTuning, praiseTuning, ReadPlay(root.Child("play")));
    }

    private static PlayTuning ReadPlay(ContentNode play)
    {
        play.ExpectObject("ball", "racket", "racketModel", "shadow", "hitSound", "room", "hitBurst", "note");

        var ball = play.Child("ball");
        ball.ExpectObject("radius", "maxVelocity", "bounciness", "trail", "note");
        var trail = ball.Child("trail");
        trail.ExpectObject("time", "startWidth", "endWidth", "startColor", "endColor", "note");
        var ballTuning = new BallTuning(
            ball.Float("radius", min: 0f, minExclusive: true, max: MaximumBallRadius), ball.Float("maxVelocity", min: MinimumBallSpeed, max: MaximumBallSpeed), Fraction(ball, "bounciness"),
            trail.Float("time", min: 0f), trail.Float("startWidth", min: 0f), trail.Float("endWidth", min: 0f),
            ReadColor(trail, "startColor"), ReadColor(trail, "endColor"));

        var racket = play.Child("racket");
        racket.ExpectObject("initBeatForce", "addBeatForce", "maxDelta", "offset", "rotate", "screenBorder", "deltaMoveDuration", "size", "note");
        var border = racket.Child("screenBorder");
        // Counted before the border is read, so any fault in it skips the order check below. For
        // example, a left of 1.5 is reported and becomes 1; against a right of 0.9 it would
        // otherwise also be blamed for lying beyond the right edge.
        var problems = play.Context.Problems.Count;
        border.ExpectObject("left", "bottom", "right", "top", "note");
        // The Rect carries edges, not a size: Width holds the right edge and Height the top one. A
        // border from 0.1 to 0.9 has a Width of 0.9, not 0.8.
        var screenBorder = new Rect(Fraction(border, "left"), Fraction(border, "bottom"), Fraction(border, "right"), Fraction(border, "top"));
        if (play.Context.Problems.Count == problems && (screenBorder.X >= screenBorder.Width || screenBorder.Y >= screenBorder.Height))
            border.Fail("left must be below right and bottom below top");
        var racketTuning = new RacketTuning(
            racket.Float("initBeatForce", min: 0f, minExclusive: true, max: MaximumBallSpeed), racket.Float("addBeatForce", min: 0f, max: MaximumBallSpeed),
            racket.Float("maxDelta", min: 0f, minExclusive: true), racket.Point("offset"), racket.Float("rotate", min: 0f, max: 90f), screenBorder,
            racket.Float("deltaMoveDuration", min: 0f, minExclusive: true), Size(racket, "size"));

        var model = play.Child("racketModel");
        model.ExpectObject("impactDistance", "maxRotate", "restAngle", "note");
        var restAngle = model.Float("restAngle", min: 0f);
        // The upper end is exclusive, so it is tested apart from Float: 359.9 passes, while 360,
        // the same turn as 0, is reported.
        if (restAngle >= 360f) model.Fail("restAngle", $"must be below 360, found {restAngle}");
        var modelTuning = new RacketModelTuning(model.Float("impactDistance", min: 0f, minExclusive: true), model.Float("maxRotate", min: 0f, max: 90f), restAngle);

        var shadow = play.Child("shadow");
        shadow.ExpectObject("maxDistance", "maxMinAlpha", "note");
        var alpha = shadow.Numbers("maxMinAlpha", 2) ?? [1f, 1f];
        if (alpha[0] is < 0f or > 1f || alpha[1] is < 0f or > 1f) shadow.Fail("maxMinAlpha", "each alpha must be from 0 to 1");
        var shadowTuning = new ShadowTuning(shadow.Float("maxDistance", min: 0f, minExclusive: true), new Vector2(alpha[0], alpha[1]));

        var hitSound = play.Child("hitSound");
        hitSound.ExpectObject("minMaxPitch", "note");
        var pitch = hitSound.Range("minMaxPitch");
        if (hitSound.Has("minMaxPitch") && pitch.X <= 0f) hitSound.Fail("minMaxPitch", $"the pitch must be greater than 0, found {pitch.X}");

        var room = play.Child("room");
        room.ExpectObject("ballStart", "racketStart", "gravity", "note");
        // The count is taken anew after the room's field names were checked, so only a fault in
        // one of the two points skips the comparison of their heights.
        problems = play.Context.Problems.Count;
        var ballStart = room.Point("ballStart");
        var racketStart = room.Point("racketStart");
        if (play.Context.Problems.Count == problems && ballStart.Y <= racketStart.Y) room.Fail("ballStart", "the ball must start above the racket");
        // Each axis is held to the limit by itself, with the limit included: [10, 10] passes and
        // [10.5, 0] does not.
        if (MathF.Abs(ballStart.X) > MaximumStartOffset || MathF.Abs(ballStart.Y) > MaximumStartOffset) room.Fail("ballStart", $"must be within {MaximumStartOffset} of the room's middle, found [{ballStart.X}, {ballStart.Y}]");
        if (MathF.Abs(racketStart.X) > MaximumStartOffset || MathF.Abs(racketStart.Y) > MaximumStartOffset) room.Fail("racketStart", $"must be within {MaximumStartOffset} of the room's middle, found [{racketStart.X}, {racketStart.Y}]");

        var hitBurst = play.Child("hitBurst");
        hitBurst.ExpectObject("duration", "note");

        // Gravity is only read as a point here; its strength and direction are held to their
        // limits by PlayableChecks.Check, once the whole content is there.
        return new PlayTuning(
            ballTuning, racketTuning, modelTuning, shadowTuning, pitch, ballStart, racketStart, room.Point("gravity"),
            hitBurst.Float("duration", min: 0f, minExclusive: true));
    }

    /// <summary>Wider than half the narrowest room the shipped tuning plays in, a ball cannot pass between the walls and a prop.</summary>
    private const float MaximumBallRadius = 1f;

    /// <summary>
    /// A cap on the ball's speed below this keeps it from rising to the lowest prop; above the top one a ball crosses the
    /// room in a step or two and the kick loses its aim.
    /// </summary>
    private const float MinimumBallSpeed = 4f;

    /// <summary>
    /// Besides the ball's own top speed, this caps each of the racket's two beat forces.
    /// </summary>
    private const float MaximumBallSpeed = 100f;

    /// <summary>The room's walls stand at the screen's edges, a few units from its middle; a start beyond this is outside.</summary>
    private const float MaximumStartOffset = 10f;

    /// <summary>A racket wider than this fills the room from wall to wall: nothing falls past it.</summary>
    private const float MaximumRacketWidth = 5f;

    /// <summary>A praise that grows past this covers the stage it praises.</summary>
    private const float MaximumPopScale = 3f;

    /// <summary>A number from 0 to 1.</summary>
    private static float Fraction(ContentNode node, string name)
    {
        // Float is given only the lower bound. The upper one is checked here, so that a value
        // above 1 is reported and then replaced by 1.
        var value = node.Float(name, min: 0f);
        if (value <= 1f) return value;
        node.Fail(name, $"must be 1 or less, found {value}");
        return 1f;
    }

    /// <summary>A [width, height] pair, both greater than 0.</summary>
    private static Vector2 Size(ContentNode node, string name)
    {
        // A pair that could not be read gives a 1 by 1 size, with no message added here.
        if (node.Numbers(name, 2) is not { } n) return Vector2.One;
        // The upper limit holds for the thickness as well as the width: [5, 0.2] passes, while
        // [5.5, 0.2] is reported and becomes 1 by 1.
        if (n[0] > 0f && n[1] > 0f && n[0] <= MaximumRacketWidth && n[1] <= MaximumRacketWidth) return new Vector2(n[0], n[1]);
        node.Fail(name, $"width and height must be greater than 0 and at most {MaximumRacketWidth}, found [{n[0]}, {n[1]}]");
        return Vector2.One;
    }

    /// <summary>A button caption: a text that is not blank.</summary>
    private static string Caption(ContentNode node, string name)
    {
        var text = node.String(name);
        if (text is null) return "";
        // A blank caption is reported but still returned as written; only an unreadable one
        // becomes the empty string.
        if (string.IsNullOrWhiteSpace(text)) node.Fail(name, "a caption must not be blank");
        return text;
    }

    /// <summary>
    /// White stands in both for a text that could not be read and for one that is no hex colour, so
    /// callers can build their records without a check. Only the second case adds a message here.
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
