using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Rendering;
using Pellix.Platform.UI;

namespace Pellix.Scenes;

/// <summary>Small pieces that the window builders put together: elements, panels, labels, buttons, coin icons.</summary>
public static class UIWidgets
{
    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>An element of <paramref name="size"/> whose centre is <paramref name="position"/> from the parent's centre.</summary>
    public static UIRect Element(Transform parent, string name, Vector2 size, Vector2 position = default) =>
        Anchored(parent, name, Centre, size, position);

    /// <summary>An element anchored at <paramref name="anchor"/> of its parent, with its pivot there too.</summary>
    public static UIRect Anchored(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default) =>
        parent.SceneObject.Scene.CreateObject(name, parent).AddComponent<UIRect>().Set(anchor, anchor, anchor, size, position);

    /// <summary>An element that fills its parent.</summary>
    public static UIRect Fill(Transform parent, string name) =>
        parent.SceneObject.Scene.CreateObject(name, parent).AddComponent<UIRect>().Stretch();

    public static Image Paint(UIRect rect, Color color, Sprite? sprite = null, bool catchesPointer = true)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>
    /// A panel with corners of <paramref name="radius"/> whatever its size: two crossing bars and four corner discs,
    /// as a rounded sprite rounds large panels by their size.
    /// </summary>
    public static UIRect Panel(Transform parent, string name, Vector2 size, Vector2 position, Color color, float radius = UIStyle.CornerRadius)
    {
        var panel = Element(parent, name, size, position);
        var scene = parent.SceneObject.Scene;
        var across = scene.CreateObject("across", panel.Transform).AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, Centre, new Vector2(0f, -2f * radius));
        Paint(across, color);
        var down = scene.CreateObject("down", panel.Transform).AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, Centre, new Vector2(-2f * radius, 0f));
        Paint(down, color);
        for (var corner = 0; corner < 4; corner++)
        {
            var at = new Vector2(corner % 2, corner / 2);
            var disc = scene.CreateObject("corner", panel.Transform).AddComponent<UIRect>().Set(at, at, at, new Vector2(2f * radius));
            Paint(disc, color, UIStyle.Circle);
        }

        return panel;
    }

    /// <summary>A label that lets the pointer through to what lies under it.</summary>
    public static TextLabel Label(Transform parent, string name, string text, float fontSize, Color color, Vector2 size, Vector2 position = default)
    {
        var label = Text(Element(parent, name, size, position), fontSize, color);
        label.Text = text;
        return label;
    }

    /// <summary>Text on an element of its own, letting the pointer through.</summary>
    public static TextLabel Text(UIRect rect, float fontSize, Color color)
    {
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A pill-shaped button; its caption or content goes on its object's children.</summary>
    public static Button Button(Transform parent, string name, Color color, Vector2 size, Vector2 position)
    {
        var rect = Element(parent, name, size, position);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = Paint(rect, color, UIStyle.Rounded);
        return button;
    }

    /// <summary>A row gathered in the middle of its element, each child at its preferred size: a coin icon beside a number, say.</summary>
    public static HorizontalLayoutGroup Row(UIRect rect, float spacing)
    {
        var row = rect.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = Alignment.MiddleCenter;
        row.Spacing = spacing;
        row.ControlChildWidth = true;
        row.ControlChildHeight = true;
        return row;
    }

    public static Image CoinIcon(Transform parent, float size)
    {
        var rect = Element(parent, "coin icon", new Vector2(size));
        var element = rect.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = size;
        element.PreferredHeight = size;
        return Paint(rect, Palette.Gold, UIStyle.Coin, catchesPointer: false);
    }

    /// <summary>A label sized by its text inside a row.</summary>
    public static TextLabel RowLabel(Transform parent, string name, float fontSize, Color color)
    {
        var label = Label(parent, name, "", fontSize, color, new Vector2(fontSize));
        label.Alignment = Alignment.MiddleCenter;
        return label;
    }
}
