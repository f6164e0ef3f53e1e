using System.Collections;
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.UI;
using Pellix.Save;
using Tavik.Modules;
using Tavik.Modules.Storage;
using static Pellix.Scenes.UIWidgets;

namespace Pellix.Scenes;

/// <summary>A small pill below the stage goal that says, once after a load, that part of the saved progress could not be read.</summary>
public static class SavedProgressNoticeSetup
{
    public const string Message = "Part of your saved progress could not be read.";

    public static SavedProgressNotice Build(Scene scene, Canvas parent, ModuleContainer modules)
    {
        var root = scene.CreateObject("saved progress notice", parent.Transform).AddComponent<UIRect>()
            .Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(960f, 96f), new Vector2(0f, -520f));
        Paint(root, Palette.PanelInset.WithAlpha(0.9f), UIStyle.Rounded, catchesPointer: false);
        Label(root.Transform, "message", Message, 34f, Palette.Text, new Vector2(920f, 80f));
        var notice = root.SceneObject.AddComponent<SavedProgressNotice>();
        notice.modules = modules;
        return notice;
    }
}

/// <summary>Shows its object for <see cref="ShowSeconds"/> when the saved record lost data on loading, else hides it at once.</summary>
public sealed class SavedProgressNotice : Behaviour
{
    public const float ShowSeconds = 4f;

    [Authored] public ModuleContainer modules = null!;

    protected override void Start()
    {
        if (modules.GetRequiredModule<StorageModule<StorageData>>().TakeLossNotice()) StartRoutine(HideLater());
        else SceneObject.SetActive(false);
    }

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        SceneObject.SetActive(false);
    }
}
