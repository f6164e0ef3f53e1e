/*
 * Clones a disabled button with a caption and checks that look, layout and state carry over while
 * click listeners do not.
 */
using System.Numerics;
using Pellix.Platform.Rendering;
using Pellix.Platform.UI;
using static Pellix.Tests.UI.UIStage;

namespace Pellix.Tests.UI;

public class UICloneTests
{
    [Fact]
    public void A_cloned_button_keeps_its_authored_look_and_layout_but_not_the_templates_listeners()
    {
        var stage = new UIStage();
        var clicks = new int[1];
        var template = stage.AddButton("template", new(300, 200), new(0, 400), clicks, 0);
        // Being disabled with an unusual colour makes the copied state visible in the clone's
        // tint.
        template.Interactable = false;
        template.DisabledColor = new Color(0.5f, 0.5f, 0.5f, 0.25f);
        var label = AddLabel(Element(template.Transform, "caption", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero), "-25", 50);
        label.Alignment = Alignment.MiddleRight;

        // Placed under the same parent as the template, so that both screen rectangles can be
        // expected to match.
        var clone = stage.Scene.Instantiate(template, stage.Root);
        var cloneLabel = clone.GetComponentInChildren<TextLabel>()!;

        Assert.Equal(0, clone.OnClick.ListenerCount);
        Assert.False(clone.Interactable);
        // The reference must lead to the clone's own image; pointing at the template's would tint
        // the wrong button.
        Assert.Same(clone.GetComponent<Image>(), clone.TargetGraphic);
        Assert.Equal(template.DisabledColor, clone.TargetGraphic!.Tint);
        Assert.Equal(("-25", 50f, Alignment.MiddleRight), (cloneLabel.Text, cloneLabel.FontSize, cloneLabel.Alignment));
        Near(template.GetComponent<UIRect>()!.ScreenRect, clone.GetComponent<UIRect>()!.ScreenRect);
    }
}
