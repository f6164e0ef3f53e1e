using System.Numerics;
using Pellix.Levels;
using Pellix.Platform;
using Pellix.Platform.UI;
using Pellix.Play;
using Pellix.UI;
using Tavik.Modules;
using static Pellix.Scenes.UIWidgets;

namespace Pellix.Scenes;

/// <summary>
/// The first stage's drag hint as scene objects: a translucent pill above the ball's start with the words and, under
/// them, a gold finger sliding along a faint track between two arrows. Nothing of it catches the pointer, so the
/// first touch goes through to the racket.
/// </summary>
public static class DragHintSetup
{
    public const string Message = "Drag to move the racket";

    public static DragHint Build(Scene scene, Canvas parent, ModuleContainer modules, LevelManager levelManager, RacketMovement movement)
    {
        var root = scene.CreateObject("drag hint", parent.Transform).AddComponent<UIRect>()
            .Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(720f, 220f), new Vector2(0f, 1180f));
        var visual = Element(root.Transform, "drag hint pill", new Vector2(720f, 220f));
        Paint(visual, Palette.Pill, UIStyle.Rounded, catchesPointer: false);
        Label(visual.Transform, "message", Message, 56f, Palette.Paper, new Vector2(680f, 80f), new Vector2(0f, 48f));

        var track = Element(visual.Transform, "track", new Vector2(2f * (DragHint.SlideReach + 40f), 8f), new Vector2(0f, -50f));
        Paint(track, Palette.Paper.WithAlpha(0.3f), UIStyle.Rounded, catchesPointer: false);
        foreach (var side in (float[])[-1f, 1f])
        {
            var arrow = Element(visual.Transform, side < 0f ? "left arrow" : "right arrow", new Vector2(30f), new Vector2(side * (DragHint.SlideReach + 60f), -50f));
            Paint(arrow, Palette.Paper.WithAlpha(0.6f), new Sprite("arrow", SpriteShape.Triangle), catchesPointer: false);
            arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, side < 0f ? 180f : 0f);
        }

        var finger = Element(visual.Transform, "finger", new Vector2(64f), new Vector2(0f, -50f));
        Paint(finger, Palette.Gold, UIStyle.Circle, catchesPointer: false);
        Paint(Element(finger.Transform, "finger ring", new Vector2(96f)), Palette.Gold.WithAlpha(0.35f), new Sprite("finger ring", SpriteShape.Ring, 6f), catchesPointer: false);

        var hint = root.SceneObject.AddComponent<DragHint>();
        hint.modules = modules;
        hint.levelManager = levelManager;
        hint.movement = movement;
        hint.visual = visual.SceneObject;
        hint.finger = finger;
        return hint;
    }
}
