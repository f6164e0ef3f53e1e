/*
 * Checks that a WindowButtons used over several frames notices changes to a window, by comparing
 * it with a new one that has nothing kept. The test builds a window with one button, lets the
 * long-lived checker settle on that button, applies the change named by the case and steps one
 * frame. Both checkers then have to agree on the button and on the point to press.
 */
using System.Numerics;
using Pellix.Autoplay;
using Pellix.Platform;
using Pellix.Platform.UI;
using Pellix.Tests.UI;

namespace Pellix.Tests.Autoplay;

public sealed class WindowButtonsTests
{
    /// <summary>
    /// The point passed to each Choose call; the window is laid out to cover it at the start.
    /// </summary>
    private static readonly Vector2 PlayPoint = new(540f, 500f);

    /// <summary>Changes to a window that no layout reads; the window check keeps its last answer until something changes.</summary>
    public static TheoryData<string> Changes => ["holder moved", "scaled to nothing", "turned over", "moved away", "not interactable", "renamed", "lets the pointer through", "covered by a canvas above"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_window_check_sees_every_change_of_what_it_reads_between_frames(string change)
    {
        var stage = new UIStage();
        // A holder that draws nothing, as a window's root often is: moving it moves what is under it.
        var holder = UIStage.Box(stage.Root, "holder", new Vector2(1080f, 1920f));
        var window = UIStage.Box(holder.Transform, "window", new Vector2(900f, 700f), new Vector2(0f, -460f));
        var image = UIStage.AddImage(window);
        var buttonRect = UIStage.Box(window.Transform, "continue button", new Vector2(400f, 150f), new Vector2(0f, -100f));
        UIStage.AddImage(buttonRect);
        var button = buttonRect.SceneObject.AddComponent<Button>();
        var windows = new WindowButtons();
        stage.Host.Step();
        Assert.Same(button, windows.Choose(stage.UI, PlayPoint, playFrozen: false, out var at));
        // The second call, with nothing changed in between, has to give the kept answer, so there
        // is one to go stale before the change.
        Assert.Same(button, windows.Choose(stage.UI, PlayPoint, playFrozen: false, out _));

        switch (change)
        {
            case "holder moved":
                holder.AnchoredPosition = new Vector2(0f, 1200f);
                break;
            case "scaled to nothing":
                // The button is a child and shrinks with the window anyway; its own scale is set
                // to zero as well.
                window.Transform.LocalScale = Vector3.Zero;
                button.Transform.LocalScale = Vector3.Zero;
                break;
            case "turned over":
                // The window still covers the racket's zone; its button is pressed where it now is.
                window.Transform.LocalRotation = Rotations.AboutZ(180f);
                break;
            case "moved away":
                window.AnchoredPosition = new Vector2(0f, 600f);
                break;
            case "not interactable":
                button.Interactable = false;
                break;
            case "renamed":
                button.SceneObject.Name = "view offer";
                break;
            case "lets the pointer through":
                // Both graphics are switched off, since the button's own image could still catch
                // the pointer after the window's has let it through.
                image.RaycastTarget = false;
                button.GetComponent<Graphic>()!.RaycastTarget = false;
                break;
            case "covered by a canvas above":
                // A sheet under the window first, then its canvas ordered above the window's.
                var cover = stage.Scene.CreateObject("cover").AddComponent<Canvas>();
                cover.SortOrder = -1;
                UIStage.AddImage(UIStage.Box(cover.Transform, "sheet", new Vector2(1080f, 1920f)));
                stage.Host.Step();
                // With order -1 the sheet leaves the choice alone, so a later difference comes
                // from SortOrder and not from the new canvas.
                Assert.Same(button, windows.Choose(stage.UI, PlayPoint, playFrozen: false, out _));
                cover.SortOrder = 1;
                break;
        }

        stage.Host.Step();
        var fresh = new WindowButtons().Choose(stage.UI, PlayPoint, playFrozen: false, out var freshAt);
        // Proves that the change matters. The pair is compared because a case may keep the button
        // and move only its press point, as turning the window does.
        Assert.NotEqual((button, at), (fresh, freshAt));
        // Tuple parts are evaluated from left to right, so Choose has filled cachedAt before it is
        // read as the second part.
        Assert.Equal((fresh, freshAt), (windows.Choose(stage.UI, PlayPoint, playFrozen: false, out var cachedAt), cachedAt));
    }
}
