using System.Numerics;
using Pellix.Platform.Input;

namespace Pellix.Platform.UI;

/// <summary>
/// The UI of one scene: its active canvases, the screen they are scaled to, layout upkeep, the pointer test and
/// the list of what to draw. Kept in the scene's services; <see cref="Of"/> makes it on first use, and from then on
/// it answers the scene input's pointer-over-UI test.
/// </summary>
public sealed class UISystem : IPointerOverUITest
{
    private readonly List<Canvas> canvases = [];
    private readonly Scene scene;
    private Vector2 screenSize = Canvas.DefaultReferenceResolution;
    private int builtVersion = -1;
    private Vector2 builtScreen;
    private ITextMeasurer? builtMeasurer;

    private UISystem(Scene scene)
    {
        this.scene = scene;
        scene.Input.PointerOverUITest ??= this;
    }

    /// <summary>The screen in pixels (the game's virtual screen); 1080 × 1920 until the host sets it.</summary>
    public Vector2 ScreenSize => screenSize;

    /// <summary>The host's text measurer, or the headless estimate.</summary>
    public ITextMeasurer TextMeasurer => scene.Services.TryGet<ITextMeasurer>() ?? HeadlessTextMeasurer.Default;

    /// <summary>
    /// A number that changes with anything <see cref="Raycast"/> and <see cref="ButtonAt"/> read (and the names and
    /// flags of what they find): while it stays the same, they answer the same. It is -1 while the layouts wait for a
    /// rebuild, which the next pointer test makes; reading it rebuilds nothing.
    /// </summary>
    public int PointerVersion => LayoutsUpToDate ? scene.PointerVersion : -1;

    private bool LayoutsUpToDate =>
        builtVersion == scene.LayoutVersion && builtScreen == screenSize && builtMeasurer == scene.Services.TryGet<ITextMeasurer>();

    /// <summary>Active canvases in drawing order.</summary>
    public int CanvasCount => canvases.Count;

    public static UISystem Of(Scene scene)
    {
        var ui = scene.Services.TryGet<UISystem>();
        if (ui is null)
        {
            ui = new UISystem(scene);
            scene.Services.Set(ui);
        }
        else if (ui.scene != scene)
        {
            throw new InvalidOperationException("Two scenes share one service registry; give each scene its own so that their UIs stay apart.");
        }

        return ui;
    }

    /// <summary>Whether a graphic that catches the pointer lies under <paramref name="screenPosition"/>.</summary>
    public bool IsOverUI(Vector2 screenPosition) => Raycast(screenPosition) is not null;

    public Canvas GetCanvas(int index)
    {
        SortCanvases();
        return canvases[index];
    }

    /// <summary>Sets the screen size in pixels; a size without area (a minimised window) keeps the last one.</summary>
    public void SetScreenSize(float width, float height)
    {
        if (!(width > 0f && height > 0f) || !float.IsFinite(width) || !float.IsFinite(height)) return;
        if (screenSize == new Vector2(width, height)) return;
        screenSize = new Vector2(width, height);
        scene.PointerChanged();
    }

    /// <summary>Rebuilds every layout group on the active canvases.</summary>
    public void RebuildLayouts()
    {
        var before = scene.LayoutVersion;
        builtScreen = screenSize;
        builtMeasurer = scene.Services.TryGet<ITextMeasurer>();
        for (var i = 0; i < canvases.Count; i++) LayoutRebuilder.Rebuild(canvases[i].Transform, canvases[i].Size);

        // A rebuild that moved something is done once more when next asked for, until the layouts settle.
        builtVersion = scene.LayoutVersion == before ? before : -1;
    }

    /// <summary>The topmost graphic under <paramref name="screenPoint"/> that catches the pointer, on the active canvases.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        UpdateLayouts();
        SortCanvases();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            Graphic? hit = null;
            HitTest(canvases[i].Transform, canvases[i].Placement, screenPoint, ref hit);
            if (hit is not null) return hit;
        }

        return null;
    }

    /// <summary>The button that a pointer at <paramref name="screenPoint"/> would press: the nearest one at or above the topmost graphic.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        for (var t = Raycast(screenPoint)?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Button>() is { IsActiveAndEnabled: true } button) return button;
            if (t.SceneObject.HasCanvas) break;
        }

        return null;
    }

    /// <summary>
    /// Rebuilds the layouts, then fills <paramref name="list"/> with what to draw, back to front: canvases in sort
    /// order, each in hierarchy order (a parent before its children, children in order). Allocates nothing once the list has grown.
    /// </summary>
    public void BuildDrawList(UIDrawList list)
    {
        list.Clear();
        UpdateLayouts();
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++) Collect(canvases[i].Transform, canvases[i].Placement, list);
    }

    /// <summary>Rebuilds the layouts when something they depend on changed since the last rebuild.</summary>
    private void UpdateLayouts()
    {
        if (!LayoutsUpToDate) RebuildLayouts();
    }

    internal void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    private static void Collect(Transform transform, in UIPlacement placement, UIDrawList list)
    {
        var sceneObject = transform.SceneObject;
        for (var i = 0; i < sceneObject.ComponentCount; i++)
        {
            if (sceneObject.ComponentAt(i) is Graphic { IsActiveAndEnabled: true } graphic && graphic.DrawnColor.A > 0f)
                list.Add(graphic.Describe(placement));
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (IsSeparate(child)) continue;
            Collect(child, placement.Child(child, child.SceneObject.Rect), list);
        }
    }

    private static void HitTest(Transform transform, in UIPlacement placement, Vector2 point, ref Graphic? hit)
    {
        var sceneObject = transform.SceneObject;
        for (var i = 0; i < sceneObject.ComponentCount; i++)
        {
            if (sceneObject.ComponentAt(i) is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic && placement.Contains(point))
                hit = graphic;
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (IsSeparate(child)) continue;
            HitTest(child, placement.Child(child, child.SceneObject.Rect), point, ref hit);
        }
    }

    /// <summary>Inactive objects are skipped; a canvas below a canvas is drawn as a root of its own.</summary>
    private static bool IsSeparate(Transform child) =>
        !child.SceneObject.ActiveInHierarchy || child.SceneObject.HasCanvas;

    private void SortCanvases()
    {
        // Insertion sort: stable (equal orders keep the order they came on in) and free of allocation.
        for (var i = 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > canvas.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = canvas;
        }
    }
}
