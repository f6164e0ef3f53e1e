using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.UI;
using Pellix.UI;
using Pellix.Wallet;
using static Pellix.Scenes.UIWidgets;

namespace Pellix.Scenes;

/// <summary>The coin counter as scene objects: a coin and the balance in a dark pill at the bottom, between the skip controls.</summary>
public static class CoinCounterSetup
{
    public static CoinsUI Build(Scene scene, Canvas parent, CoinStorage wallet)
    {
        var root = scene.CreateObject("coin counter", parent.Transform).AddComponent<UIRect>()
            .Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(300f, 110f), new Vector2(0f, 40f));
        Paint(root, Palette.PanelInset.WithAlpha(0.85f), UIStyle.Rounded, catchesPointer: false);
        var row = Row(root, 18f);
        row.ChildAlignment = Alignment.MiddleCenter;
        CoinIcon(root.Transform, 76f);
        var counter = root.SceneObject.AddComponent<CoinsUI>();
        counter.coinsStorage = wallet;
        counter.coinText = RowLabel(root.Transform, "coins", 68f, Palette.Gold);
        return counter;
    }
}
