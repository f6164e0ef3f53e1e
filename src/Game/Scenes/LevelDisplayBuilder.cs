using System.Globalization;
using System.Numerics;
using Pellix.Levels;
using Pellix.Levels.Goals;
using Pellix.Platform;
using Pellix.Platform.Rendering;
using Pellix.Platform.UI;
using Pellix.UI;

namespace Pellix.Scenes;

/// <summary>
/// Builds the level display for a portrait 1080 × 1920 canvas over the game's dark blue-violet background: the top
/// bar with the current and next level in circles and the stage dots between them, and, on each stage template's own
/// canvas, the kick counter of a beat stage or the coins and countdown of a bonus stage, so that these come and go
/// with their stage and hide with the stage canvas. Reads like a scene file: objects, components, references.
/// Everything is built switched off and switched on at the end, so that the components find their references set
/// when they come on, at load time or later.
/// </summary>
public static class LevelDisplayBuilder
{
    public static readonly Color Ink = Color.ParseHex("#2A2350");
    public static readonly Color Gold = Color.ParseHex("#FFD25A");
    public static readonly Color Paper = Color.White;
    public static readonly Color Pill = Color.White.WithAlpha(0.12f);
    public static readonly Color RacketOrange = Color.ParseHex("#FF8A3D");
    public static readonly Color TimerCyan = Color.ParseHex("#7FE3FF");

    public static readonly Sprite LevelCircle = new("level circle", SpriteShape.Circle, 8f);
    public static readonly Sprite StageOn = new("stage on", SpriteShape.Circle);
    public static readonly Sprite StageOff = new("stage off", SpriteShape.Ring, 5f);

    /// <summary>A stage of the level badge: an outline, or a disc once its image fills the centre.</summary>
    public static readonly Sprite StageMark = new("stage mark", SpriteShape.Circle, 5f);
    public static readonly Sprite PillShape = new("pill", SpriteShape.RoundedRectangle);

    private const float TopMargin = 70f;
    private const float LevelCircleSize = 150f;
    private const float DotSize = 46f;
    private const float StageWidgetsTop = 270f;

    /// <summary>
    /// The top bar on <paramref name="canvas"/>, listening to <paramref name="levelManager"/>. It has one dot per stage
    /// of the longest level of the manager's content, set beforehand (at least as many as a generated level has), or
    /// <paramref name="dotCount"/> when given.
    /// </summary>
    public static LevelDisplay Build(Scene scene, Canvas canvas, LevelManager levelManager, int dotCount = 0)
    {
        if (dotCount <= 0) dotCount = MostStages(levelManager.LevelStorage);
        var bar = Element(scene, "level navigation", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(1000f, LevelCircleSize), new Vector2(0f, -TopMargin));
        var barObject = bar.SceneObject;
        barObject.SetActive(false);
        var row = barObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = Alignment.MiddleCenter;
        row.Spacing = 40f;
        row.ControlChildWidth = true;

        var current = LevelNumber(scene, bar.Transform, "current level", filled: true);

        var dotsRect = Element(scene, "stage dots", bar.Transform, new Vector2(0.5f), new Vector2(0f, DotSize), Vector2.Zero);
        var dotsRow = dotsRect.SceneObject.AddComponent<HorizontalLayoutGroup>();
        dotsRow.ChildAlignment = Alignment.MiddleCenter;
        dotsRow.Spacing = 26f;
        var dots = new Image[dotCount];
        for (var i = 0; i < dotCount; i++)
        {
            var dot = Element(scene, $"stage dot {i}", dotsRect.Transform, new Vector2(0.5f), new Vector2(DotSize), Vector2.Zero);
            dots[i] = AddImage(dot, Gold, StageOff);
        }

        var stages = dotsRect.SceneObject.AddComponent<StagesNavigationUI>();
        stages.Configure(dots, StageOn, StageOff);

        var next = LevelNumber(scene, bar.Transform, "next level", filled: false);

        var navigation = barObject.AddComponent<LevelNavigationUI>();
        navigation.Configure(levelManager, stages, current, next);
        barObject.SetActive(true);
        return new LevelDisplay(navigation, stages, current, next);
    }

    /// <summary>
    /// A compact level badge under <paramref name="parent"/>: the level number and one small ring per stage, filled
    /// once passed. Anchored at the parent's centre; place it by its rectangle.
    /// </summary>
    public static LevelInfoUI BuildLevelInfo(Scene scene, Transform parent, LevelManager levelManager, int stageCount = 0)
    {
        if (stageCount <= 0) stageCount = MostStages(levelManager.LevelStorage);
        var badge = Element(scene, "level info", parent, new Vector2(0.5f), new Vector2(520f, 110f), Vector2.Zero);
        badge.SceneObject.SetActive(false);
        AddImage(badge, Pill, PillShape);
        var row = badge.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = Alignment.MiddleCenter;
        row.Spacing = 18f;
        row.ControlChildWidth = true;

        var levelText = AddLabel(Element(scene, "level", badge.Transform, new Vector2(0.5f), new Vector2(0f, 80f), Vector2.Zero), 64f, Gold);
        var images = new Image[stageCount];
        for (var i = 0; i < stageCount; i++)
        {
            images[i] = AddImage(Element(scene, $"stage {i}", badge.Transform, new Vector2(0.5f), new Vector2(30f), Vector2.Zero), Paper, StageMark);
        }

        var stagesUI = badge.SceneObject.AddComponent<StagesUI>();
        stagesUI.Configure(images);
        var info = badge.SceneObject.AddComponent<LevelInfoUI>();
        info.Configure(levelManager, stagesUI, levelText);
        badge.SceneObject.SetActive(true);
        return info;
    }

    /// <summary>
    /// Puts the kick counter on every beat stage template of <paramref name="storage"/> and the coins and countdown on
    /// every bonus stage template, on the template's own canvas. A template listed more than once gets one display.
    /// </summary>
    public static void BuildStageDisplays(Scene scene, LevelStorage storage)
    {
        var done = new HashSet<LevelStage>();
        foreach (var level in storage.Levels)
        {
            foreach (var stage in level.Stages)
            {
                if (!done.Add(stage) || stage.StageCanvas is not { } canvas) continue;
                switch (stage.GetComponent<IStageGoal>())
                {
                    case StageBeatGoal beats:
                        BuildBeatTips(scene, canvas, beats);
                        break;
                    case StageCoinsBonusGoal coins:
                        BuildBonusDisplay(scene, canvas, coins);
                        break;
                }
            }
        }
    }

    /// <summary>The kick counter, "0 / 10" beside a small racket, under the top bar of <paramref name="stageCanvas"/>.</summary>
    public static BeatTipsUI BuildBeatTips(Scene scene, Canvas stageCanvas, StageBeatGoal beatGoal)
    {
        var pill = PillRow(scene, stageCanvas.Transform, "kick counter", new Vector2(420f, 128f), 0f);
        pill.SceneObject.SetActive(false);
        AddImage(Element(scene, "racket", pill.Transform, new Vector2(0.5f), new Vector2(78f, 24f), Vector2.Zero), RacketOrange, PillShape);
        var text = AddLabel(Element(scene, "kicks", pill.Transform, new Vector2(0.5f), new Vector2(0f, 96f), Vector2.Zero), 84f, Paper);
        text.Text = string.Format(CultureInfo.InvariantCulture, "0 / {0}", beatGoal.BeatCount);
        var tips = pill.SceneObject.AddComponent<BeatTipsUI>();
        tips.Configure(beatGoal, text);
        pill.SceneObject.SetActive(true);
        return tips;
    }

    /// <summary>The coins collected beside a coin and the time left beside a clock face, side by side under the top bar of <paramref name="stageCanvas"/>.</summary>
    public static BonusStageNavigationUI BuildBonusDisplay(Scene scene, Canvas stageCanvas, StageCoinsBonusGoal coinGoal)
    {
        var holder = Element(scene, "bonus", stageCanvas.Transform, new Vector2(0.5f, 1f), new Vector2(720f, 128f), new Vector2(0f, -StageWidgetsTop));
        holder.SceneObject.SetActive(false);

        var score = PillRow(scene, holder.Transform, "score", new Vector2(330f, 128f), -185f, anchorTop: false);
        AddImage(Element(scene, "coin", score.Transform, new Vector2(0.5f), new Vector2(72f), Vector2.Zero), Gold, new Sprite("coin", SpriteShape.Coin));
        var scoreText = AddLabel(Element(scene, "coins", score.Transform, new Vector2(0.5f), new Vector2(0f, 96f), Vector2.Zero), 84f, Paper);
        scoreText.Text = "0";

        var timer = PillRow(scene, holder.Transform, "timer", new Vector2(330f, 128f), 185f, anchorTop: false);
        AddImage(Element(scene, "clock", timer.Transform, new Vector2(0.5f), new Vector2(60f), Vector2.Zero), TimerCyan, new Sprite("clock", SpriteShape.Ring, 8f));
        var timeText = AddLabel(Element(scene, "time left", timer.Transform, new Vector2(0.5f), new Vector2(0f, 96f), Vector2.Zero), 84f, Paper);
        timeText.Text = coinGoal.StartTime.ToString();

        var bonus = holder.SceneObject.AddComponent<BonusStageNavigationUI>();
        bonus.Configure(coinGoal, scoreText, timeText);
        holder.SceneObject.SetActive(true);
        return bonus;
    }

    /// <summary>Stages of the longest level, and never fewer than a generated level has.</summary>
    private static int MostStages(LevelStorage? storage)
    {
        var most = LevelProvider.FAKE_LEVEL_STAGE_COUNT;
        if (storage is null) return most;
        foreach (var level in storage.Levels) most = Math.Max(most, level.StagesCount);
        return most;
    }

    /// <summary>A level number in a circle: filled gold for the current level, a white ring for the next.</summary>
    private static TextLabel LevelNumber(Scene scene, Transform bar, string name, bool filled)
    {
        var circle = Element(scene, name, bar, new Vector2(0.5f), new Vector2(LevelCircleSize), Vector2.Zero);
        var image = AddImage(circle, filled ? Gold : Paper.WithAlpha(0.75f), LevelCircle);
        image.FillCenter = filled;
        var label = scene.CreateObject("number", circle.Transform).AddComponent<UIRect>().Stretch();
        var text = AddLabel(label, 72f, filled ? Ink : Paper);
        text.Text = "1";
        return text;
    }

    /// <summary>A translucent pill whose children are gathered in a centred row.</summary>
    private static UIRect PillRow(Scene scene, Transform parent, string name, Vector2 size, float x, bool anchorTop = true)
    {
        var pill = anchorTop
            ? Element(scene, name, parent, new Vector2(0.5f, 1f), size, new Vector2(x, -StageWidgetsTop))
            : Element(scene, name, parent, new Vector2(0.5f), size, new Vector2(x, 0f));
        AddImage(pill, Pill, PillShape);
        var row = pill.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = Alignment.MiddleCenter;
        row.Spacing = 22f;
        row.ControlChildWidth = true;
        return pill;
    }

    /// <summary>An element anchored at <paramref name="anchor"/> of its parent, with its pivot there too.</summary>
    private static UIRect Element(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position) =>
        scene.CreateObject(name, parent).AddComponent<UIRect>().Set(anchor, anchor, anchor, size, position);

    /// <summary>Display images never catch the pointer: a touch on them still moves the racket.</summary>
    private static Image AddImage(UIRect rect, Color color, Sprite sprite)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    private static TextLabel AddLabel(UIRect rect, float fontSize, Color color)
    {
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }
}
