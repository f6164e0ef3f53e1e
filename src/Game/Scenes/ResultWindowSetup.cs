using System.Numerics;
using Pellix.Ads;
using Pellix.Content;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.UI;
using Pellix.UI;
using static Pellix.Scenes.UIWidgets;

namespace Pellix.Scenes;

/// <summary>The level result window as scene objects: a dimmed screen, a panel with the title, the reward and two buttons.</summary>
public static class ResultWindowSetup
{
    /// <summary>
    /// Builds the window, hidden, under <paramref name="parent"/>, with every authored reference set but the
    /// game manager (<paramref name="ads"/>, which the main scene may set later through <see cref="LevelResultWindowUI.gameManager"/>).
    /// </summary>
    public static LevelResultWindowUI Build(Scene scene, Canvas parent, ResultTexts texts, AudioClip? clickSound = null, IAdSource? ads = null)
    {
        var root = Fill(parent.Transform, "level result window");
        root.SceneObject.SetActive(false);
        // The dimmed screen catches every pointer, so play underneath never hears a touch meant for the window.
        Paint(root, Palette.Backdrop);
        // The panel stacks what the window shows in a centred column: what a window hides leaves no hole behind.
        var panelRect = Panel(root.Transform, "panel", new Vector2(900f, 880f), new Vector2(0f, 40f), Palette.Panel);
        var columnRect = Fill(panelRect.Transform, "column");
        var column = columnRect.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.ChildAlignment = Alignment.MiddleCenter;
        column.Spacing = 36f;
        var panel = columnRect.Transform;

        var window = root.SceneObject.AddComponent<LevelResultWindowUI>();
        window.levelText = Label(panel, "level", "", UIStyle.TitleSize, Palette.Text, new Vector2(820f, 110f), new Vector2(0f, 440f));
        window.resultText = Label(panel, "result", "", UIStyle.HeadlineSize, Palette.Gold, new Vector2(820f, 90f), new Vector2(0f, 315f));
        window.rewardDescription = Label(panel, "reward description", "", UIStyle.BodySize, Palette.MutedText, new Vector2(820f, 60f), new Vector2(0f, 190f));

        var banner = Element(panel, "reward banner", new Vector2(620f, 200f), new Vector2(0f, 40f));
        Paint(banner, Palette.PanelInset, UIStyle.Rounded, catchesPointer: false);
        var bannerRow = Fill(banner.Transform, "reward row");
        Row(bannerRow, 28f);
        CoinIcon(bannerRow.Transform, 120f);
        window.rewardValueText = RowLabel(bannerRow.Transform, "reward value", 104f, Palette.Gold);
        window.rewardBanner = banner.SceneObject;

        var buttonSize = new Vector2(620f, UIStyle.ButtonHeight);
        window.continueButton = Button(panel, "continue button", Palette.Green, buttonSize, new Vector2(0f, -180f));
        var continueRow = Fill(window.continueButton.Transform, "cost row");
        Row(continueRow, 22f);
        // The button says what it buys: "Continue for", the coin and the price.
        RowLabel(continueRow.Transform, "caption", 50f, Palette.Ink).Text = texts.DefeatContinue;
        CoinIcon(continueRow.Transform, 76f);
        window.continueButtonValue = RowLabel(continueRow.Transform, "cost", 70f, Palette.Ink);

        window.closeButton = Button(panel, "close button", Palette.Orange, buttonSize, new Vector2(0f, -400f));
        // Dark captions: white on the bright buttons would not read.
        window.closeButtonText = Label(window.closeButton.Transform, "caption", "", UIStyle.ButtonTextSize, Palette.Ink, buttonSize);

        window.levelPrefix = texts.LevelPrefix;
        window.victoryText = texts.Victory;
        window.defeatText = texts.Defeat;
        window.victoryCloseButtonText = texts.VictoryClose;
        window.defeatCloseButtonText = texts.DefeatClose;
        window.victoryRewardText = texts.VictoryReward;
        window.defeatContinueText = texts.DefeatContinue;
        window.layoutsNeedUpdate = [bannerRow, continueRow, columnRect];
        var click = root.SceneObject.AddComponent<AudioSource>();
        click.Clip = clickSound;
        window.audioSource = click;
        window.gameManager = ads;
        return window;
    }
}
