using System.Numerics;
using Pellix.Content;
using Pellix.Platform;
using Pellix.Platform.UI;
using Pellix.UI;
using static Pellix.Scenes.UIWidgets;

namespace Pellix.Scenes;

/// <summary>The praise pop-up as scene objects: a golden pill high on the screen that grows in along the tuned curve.</summary>
public static class PraiseSetup
{
    /// <summary>Builds the pop-up, hidden, under <paramref name="parent"/>; it never catches the pointer, so play goes on under it.</summary>
    public static PraiseUI Build(Scene scene, Canvas parent, IReadOnlyList<string> compliments, PraiseTuning tuning)
    {
        var root = scene.CreateObject("praise", parent.Transform).AddComponent<UIRect>()
            .Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(720f, 180f), new Vector2(0f, -560f));
        root.SceneObject.SetActive(false);
        Paint(root, Palette.Gold, UIStyle.Rounded, catchesPointer: false);
        var praise = root.SceneObject.AddComponent<PraiseUI>();
        praise.text = Label(root.Transform, "compliment", "", 88f, Palette.Ink, new Vector2(680f, 120f));
        praise.compliments = [.. compliments];
        praise.popUpTime = tuning.PopUpTime;
        praise.animCurve = AnimCurve.Through(tuning.Curve);
        return praise;
    }
}
