using System.Globalization;
using System.Numerics;
using Pellix.Levels;
using Pellix.Levels.Goals;
using Pellix.Platform;
using Pellix.Platform.UI;
using Pellix.UI;

using static Pellix.Scenes.UIWidgets;

namespace Pellix.Scenes;

/// <summary>
/// Builds the level display for a portrait 1080 × 1920 canvas over the game's dark blue-violet background: the top
/// bar with the current and next level in circles and the stage dots between them, and, on each stage template's own
/// canvas, the kick counter of a beat stage or the coins and countdown of a bonus stage, so that these come and go
/// with their stage and hide with the stage canvas. Reads like a scene file: objects, components, references.
/// Everything is built switched off and switched on at the end, so that the components find their references set
/// when they come on, at load time or later.
/// </summary>
public static class LevelDisplaySetup
{

    public static readonly Sprite LevelCircle = new("level circle", SpriteShape.Circle, 8f);
    public static readonly Sprite StageOn = new("stage on", SpriteShape.Circle);
    public static readonly Sprite StageOff = new("stage off", SpriteShape.Ring, 5f);

    public static readonly Sprite PillShape = new("pill", SpriteShape.RoundedRectangle);

    // Clear of the ball's marker along the top edge.
    private const float TopMargin = 90f;
    private const float LevelCircleSize = 150f;
    private const float DotSize = 46f;
    private const float StageWidgetsTop = 280f;

    /// <summary>
    /// The top bar on <paramref name="canvas"/>, listening to <paramref name="levelManager"/>. It has one dot per stage
    /// of the longest level of the manager's content, set beforehand (at least as many as a generated level has), or
    /// <paramref name="dotCount"/> when given.
    /// </summary>
    public static LevelDisplay Build(Scene scene, Canvas canvas, LevelManager levelManager, int dotCount = 0)
    {
        if (dotCount <= 0) dotCount = MostStages(levelManager.levelStorage);
        var bar = Anchored(canvas.Transform, "level navigation", new Vector2(0.5f, 1f), new Vector2(1000f, LevelCircleSize), new Vector2(0f, -TopMargin));
        var barObject = bar.SceneObject;
        barObject.SetActive(false);
        var row = barObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = Alignment.MiddleCenter;
        row.Spacing = 40f;
        row.ControlChildWidth = true;

        var current = LevelNumber(scene, bar.Transform, "current level", filled: true);

        var dotsRect = Element(bar.Transform, "stage dots", new Vector2(0f, DotSize));
        var dotsRow = dotsRect.SceneObject.AddComponent<HorizontalLayoutGroup>();
        dotsRow.ChildAlignment = Alignment.MiddleCenter;
        dotsRow.Spacing = 26f;
        var dots = new Image[dotCount];
        for (var i = 0; i < dotCount; i++)
        {
            var dot = Element(dotsRect.Transform, $"stage dot {i}", new Vector2(DotSize));
            dots[i] = Paint(dot, Palette.Gold, StageOff, catchesPointer: false);
        }

        var stages = dotsRect.SceneObject.AddComponent<StagesNavigationUI>();
        stages.stageDots = dots;
        stages.stageOnImage = StageOn;
        stages.stageOffImage = StageOff;

        var next = LevelNumber(scene, bar.Transform, "next level", filled: false);

        var navigation = barObject.AddComponent<LevelNavigationUI>();
        navigation.levelManager = levelManager;
        navigation.stagesNavigation = stages;
        navigation.currentLevelText = current;
        navigation.nextLevelText = next;
        barObject.SetActive(true);
        return new LevelDisplay(navigation, stages, current, next);
    }

    /// <summary>
    /// Puts the kick counter on every beat stage template of <paramref name="storage"/> and the coins and countdown on
    /// every bonus stage template, on the template's own canvas: on the templates made already and on each one made
    /// later. A template listed more than once gets one display.
    /// </summary>
    public static void BuildStageDisplays(Scene scene, LevelStorage storage) => storage.OnEachTemplate(stage =>
    {
        if (stage.StageCanvas is not { } canvas) return;
        switch (stage.GetComponent<IStageGoal>())
        {
            case StageBeatGoal beats:
                BuildBeatTips(scene, canvas, beats);
                break;
            case StageCoinsBonusGoal coins:
                BuildBonusDisplay(scene, canvas, coins);
                break;
        }
    });

    /// <summary>The kick counter, "0 / 10" beside a small racket, under the top bar of <paramref name="stageCanvas"/>.</summary>
    public static BeatTipsUI BuildBeatTips(Scene scene, Canvas stageCanvas, StageBeatGoal beatGoal)
    {
        var pill = PillRow(scene, stageCanvas.Transform, "kick counter", new Vector2(420f, 128f), 0f);
        pill.SceneObject.SetActive(false);
        Paint(Element(pill.Transform, "racket", new Vector2(78f, 24f)), Palette.Orange, PillShape, catchesPointer: false);
        var text = Text(Element(pill.Transform, "kicks", new Vector2(0f, 96f)), 84f, Palette.Paper);
        text.Text = string.Format(CultureInfo.InvariantCulture, "0 / {0}", beatGoal.BeatCount);
        var tips = pill.SceneObject.AddComponent<BeatTipsUI>();
        tips.Configure(beatGoal, text);
        pill.SceneObject.SetActive(true);
        return tips;
    }

    /// <summary>The coins collected beside a coin and the time left beside a clock face, side by side under the top bar of <paramref name="stageCanvas"/>.</summary>
    public static BonusStageNavigationUI BuildBonusDisplay(Scene scene, Canvas stageCanvas, StageCoinsBonusGoal coinGoal)
    {
        var holder = Anchored(stageCanvas.Transform, "bonus", new Vector2(0.5f, 1f), new Vector2(720f, 128f), new Vector2(0f, -StageWidgetsTop));
        holder.SceneObject.SetActive(false);

        var score = PillRow(scene, holder.Transform, "score", new Vector2(330f, 128f), -185f, anchorTop: false);
        Paint(Element(score.Transform, "coin", new Vector2(72f)), Palette.Gold, UIStyle.Coin, catchesPointer: false);
        var scoreText = Text(Element(score.Transform, "coins", new Vector2(0f, 96f)), 84f, Palette.Paper);
        scoreText.Text = "0";

        var timer = PillRow(scene, holder.Transform, "timer", new Vector2(330f, 128f), 185f, anchorTop: false);
        Paint(Element(timer.Transform, "clock", new Vector2(60f)), Palette.Cyan, new Sprite("clock", SpriteShape.Ring, 8f), catchesPointer: false);
        var timeText = Text(Element(timer.Transform, "time left", new Vector2(0f, 96f)), 84f, Palette.Paper);
        timeText.Text = coinGoal.StartTime.ToString();

        var bonus = holder.SceneObject.AddComponent<BonusStageNavigationUI>();
        bonus.Configure(coinGoal, scoreText, timeText);
        holder.SceneObject.SetActive(true);
        return bonus;
    }

    /// <summary>Stages of the longest level, and never fewer than a generated level has.</summary>
    internal static int MostStages(LevelStorage? storage)
    {
        var most = LevelProvider.FAKE_LEVEL_STAGE_COUNT;
        if (storage is null) return most;
        foreach (var level in storage.Levels) most = Math.Max(most, level.StagesCount);
        return most;
    }

    /// <summary>A level number in a circle: filled gold for the current level, a white ring on a dark disc for the next.</summary>
    private static TextLabel LevelNumber(Scene scene, Transform bar, string name, bool filled)
    {
        var circle = Element(bar, name, new Vector2(LevelCircleSize));
        // The next level's white number sits on a dark disc, as the counters do, so that it reads on the lightest sky.
        var image = Paint(circle, filled ? Palette.Gold : Palette.Pill, LevelCircle, catchesPointer: false);
        image.FillCenter = true;
        if (!filled) Paint(Fill(circle.Transform, "ring"), Palette.Paper.WithAlpha(0.75f), LevelCircle, catchesPointer: false).FillCenter = false;
        // Long numbers are drawn smaller inside the ring rather than spilling out of it.
        var label = Element(circle.Transform, "number", new Vector2(LevelCircleSize - 34f, LevelCircleSize));
        var text = Text(label, 72f, filled ? Palette.Ink : Palette.Paper);
        text.ShrinkToFit = true;
        text.Text = "1";
        return text;
    }

    /// <summary>A translucent pill whose children are gathered in a centred row.</summary>
    private static UIRect PillRow(Scene scene, Transform parent, string name, Vector2 size, float x, bool anchorTop = true)
    {
        var pill = anchorTop
            ? Anchored(parent, name, new Vector2(0.5f, 1f), size, new Vector2(x, -StageWidgetsTop))
            : Element(parent, name, size, new Vector2(x, 0f));
        Paint(pill, Palette.Pill, PillShape, catchesPointer: false);
        var row = pill.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = Alignment.MiddleCenter;
        row.Spacing = 22f;
        row.ControlChildWidth = true;
        return pill;
    }
}
