using System.Numerics;
using Pellix.Content;
using Pellix.Platform;
using Pellix.Platform.UI;
using Pellix.UI;
using Tavik.Modules;
using static Pellix.Scenes.UIWidgets;

namespace Pellix.Scenes;

/// <summary>The privacy-policy gate as scene objects: a dimmed overlay with the policy window on it.</summary>
public static class PrivacyPolicySetup
{
    /// <summary>
    /// Builds the gate under <paramref name="parent"/>: the overlay carries the checker and is active, the window
    /// under it is hidden until the checker shows it. Give it a canvas drawn above the others.
    /// </summary>
    public static PrivacyPolicyChecker Build(Scene scene, Canvas parent, PolicyTexts texts, ModuleContainer modules)
    {
        var overlay = Fill(parent.Transform, "privacy policy gate");
        Paint(overlay, Palette.Backdrop);

        var windowRect = Fill(overlay.Transform, "privacy policy window");
        windowRect.SceneObject.SetActive(false);
        var lineHeight = UIStyle.BodySize * 1.45f;
        // Room for the title above the message and about 60 px between it and the buttons.
        var height = 610f + (texts.Lines.Count * lineHeight);
        var panel = Panel(windowRect.Transform, "panel", new Vector2(920f, height), Vector2.Zero, Palette.Panel).Transform;
        var top = (height / 2f) - 110f;
        Label(panel, "title", texts.Title, 80f, Palette.Text, new Vector2(860f, 100f), new Vector2(0f, top));
        for (var i = 0; i < texts.Lines.Count; i++)
        {
            Label(panel, "line", texts.Lines[i], UIStyle.BodySize, Palette.MutedText, new Vector2(860f, lineHeight), new Vector2(0f, top - 120f - (i * lineHeight)));
        }

        var buttonSize = new Vector2(640f, 150f);
        var bottom = (-height / 2f) + 110f;
        var window = windowRect.SceneObject.AddComponent<PrivacyPolicyUI>();
        window.policyAddress = texts.Address;
        window.viewbutton = Button(panel, "view button", Palette.Violet, buttonSize, new Vector2(0f, bottom + 180f));
        Label(window.viewbutton.Transform, "caption", texts.View, 56f, Palette.Text, buttonSize);
        window.acceptButton = Button(panel, "accept button", Palette.Green, buttonSize, new Vector2(0f, bottom));
        Label(window.acceptButton.Transform, "caption", texts.Accept, UIStyle.ButtonTextSize, Palette.Text, buttonSize);

        // Over the message, where the player looks after pressing the button under it.
        // It covers the whole message, so that no line of it shows between the note's.
        var noteHeight = Math.Max(texts.Lines.Count, texts.OpenFailedLines.Count) * lineHeight;
        var failed = Element(panel, "open failed note", new Vector2(860f, noteHeight), new Vector2(0f, top - 120f - ((texts.Lines.Count - 1) * lineHeight / 2f)));
        Paint(failed, Palette.Panel, catchesPointer: false);
        for (var i = 0; i < texts.OpenFailedLines.Count; i++)
        {
            var y = ((texts.OpenFailedLines.Count - 1) * lineHeight / 2f) - (i * lineHeight);
            Label(failed.Transform, "line", texts.OpenFailedLines[i], UIStyle.BodySize, Palette.Gold, new Vector2(860f, lineHeight), new Vector2(0f, y));
        }

        failed.SceneObject.SetActive(false);
        window.openFailedNote = failed.SceneObject;

        var checker = overlay.SceneObject.AddComponent<PrivacyPolicyChecker>();
        checker.policyWindow = window;
        checker.moduleContainer = modules;
        return checker;
    }
}
