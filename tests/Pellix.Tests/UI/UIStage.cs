using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Hosting;
using Pellix.Platform.Input;
using Pellix.Platform.Rendering;
using Pellix.Platform.UI;

namespace Pellix.Tests.UI;

/// <summary>
/// A loaded headless scene with one canvas and an event system, for building UIs in a few lines. Pointers come
/// from a feed, or (sceneInput) from the scene's input, driven by <see cref="Input"/>.
/// </summary>
internal sealed class UIStage
{
    public UIStage(float screenWidth = 1080f, float screenHeight = 1920f, bool sceneInput = false)
    {
        Host = new HeadlessHost(_ => { });
        if (sceneInput) Scene.Input.Source = Input;
        else Scene.Services.Set<IUIPointerInput>(Pointers);
        UI.SetScreenSize(screenWidth, screenHeight);
        Canvas = Scene.CreateObject("canvas").AddComponent<Canvas>();
        Events = Scene.CreateObject("events").AddComponent<EventSystem>();
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public UISystem UI => UISystem.Of(Scene);

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public UIPointerFeed Pointers { get; } = new();

    public ScriptedInputSource Input { get; } = new();

    public Transform Root => Canvas.Transform;

    public static UIRect Element(
        Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position = default) =>
        parent.SceneObject.Scene.CreateObject(name, parent).AddComponent<UIRect>().Set(anchorMin, anchorMax, pivot, size, position);

    /// <summary>A centred element of <paramref name="size"/> at <paramref name="position"/> from the parent's centre.</summary>
    public static UIRect Box(Transform parent, string name, Vector2 size, Vector2 position = default) =>
        Element(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), size, position);

    public static Image AddImage(UIRect rect, Color? color = null)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public static TextLabel AddLabel(UIRect rect, string text, float fontSize = 40f)
    {
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }

    /// <summary>An image button whose clicks are counted in <paramref name="clicks"/>[<paramref name="index"/>].</summary>
    public Button AddButton(string name, Vector2 size, Vector2 position, int[] clicks, int index)
    {
        var rect = Box(Root, name, size, position);
        AddImage(rect);
        var button = rect.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks[index]++);
        return button;
    }

    /// <summary>Runs one frame with the mouse at <paramref name="position"/>.</summary>
    public void Mouse(Vector2 position, bool wentDown = false, bool isDown = false, bool wentUp = false)
    {
        Pointers.Set(new UIPointer(EventSystem.MousePointerId, position, wentDown, isDown || wentDown, wentUp));
        Host.Step();
    }

    public static void Near(ScreenRect expected, ScreenRect actual)
    {
        const float tolerance = 0.01f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
            MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
