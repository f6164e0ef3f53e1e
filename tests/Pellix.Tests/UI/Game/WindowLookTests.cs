/*
 * Builds the coin counter, result window and praise pop-up in one scene, adds the policy window
 * for its own view, and brings up the view under test. After a second of frames it collects the
 * draw list and checks every item's rectangle against the screen and every label's measured width
 * against its rectangle. Large levels, rewards and coin counts make the texts long.
 */
using Pellix.Content;
using Pellix.Platform.UI;
using Pellix.Scenes;
using Pellix.UI;

namespace Pellix.Tests.UI.Game;

/// <summary>The built windows with the shipped texts on the portrait screen: everything on screen, no text wider than its place.</summary>
public class WindowLookTests
{
    private static readonly GameTexts Shipped = ShippedContent.Game.Texts;
    private static readonly PolicyTexts ShippedPolicy = PolicyTextsLoader.Load(ShippedContent.Directory, Pellix.Platform.Logging.Log.Silent());

    /// <summary>
    /// "counter" and "privacy policy" have no case in the switch below, because both are on screen
    /// without a call to show them.
    /// </summary>
    public static TheoryData<string> Views => new() { "victory", "defeat", "praise", "counter", "privacy policy" };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_drawn_part_is_on_the_screen_and_every_text_fits_its_place(string view)
    {
        LevelResultWindowUI window = null!;
        PraiseUI praise = null!;
        var scene = new GameUIScene(
            s =>
            {
                var wallet = WalletSetup.BuildStorage(s.Scene, s.Modules);
                CoinCounterSetup.Build(s.Scene, s.Canvas, wallet);
                window = ResultWindowSetup.Build(s.Scene, s.Canvas, Shipped.Result);
                praise = PraiseSetup.Build(s.Scene, s.Canvas, Shipped.Compliments, ShippedContent.Game.Tuning.Praise);
                // The saved record holds no consent, so a policy window built for the other views
                // would ask there too and join their draw lists.
                if (view == "privacy policy") PrivacyPolicySetup.Build(s.Scene, s.Canvas, ShippedPolicy, s.Modules);
            },
            savedRecord: """{"coins":999999}""");
        scene.Host.Step();
        switch (view)
        {
            case "victory": window.ShowWindow(new LevelInfoData { level = 1000, isLevelComplete = true, reward = 99999 }, _ => { }); break;
            case "defeat": window.ShowWindow(new LevelInfoData { level = 1000, canContinue = true, enoughCoins = true, continueCost = -25 }, _ => { }); break;
            case "praise": praise.Show(); break;
        }

        scene.Host.Step(60);
        var list = new UIDrawList();
        var ui = UISystem.Of(scene.Scene);
        ui.BuildDrawList(list);

        // An empty list would let the loop below pass without checking anything.
        Assert.True(list.Count > 2);
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var name = item.Source?.SceneObject.Name;
            // The screen is 1080 by 1920 units, with half a unit of slack for rounding.
            Assert.True(item.Rect.X >= -0.5f && item.Rect.Y >= -0.5f && item.Rect.XMax <= 1080.5f && item.Rect.YMax <= 1920.5f, $"{view}: '{name}' at {item.Rect}");
            if (item.Source is not TextLabel label) continue;
            var width = ui.TextMeasurer.MeasureWidth(label.Text, item.FontSize);
            Assert.True(width <= item.Rect.Width + 0.5f, $"{view}: '{label.Text}' is {width} wide in {item.Rect.Width}");
        }

        if (view == "praise")
        {
            // Show displays just one compliment, drawn at random, so the rest are measured here
            // against the same label's size.
            foreach (var compliment in Shipped.Compliments)
            {
                Assert.True(ui.TextMeasurer.MeasureWidth(compliment, praise.text!.FontSize) <= praise.text.GetComponent<UIRect>()!.Size.X, compliment);
            }
        }
    }
}
