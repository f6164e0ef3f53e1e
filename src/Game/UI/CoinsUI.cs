using System.Globalization;
using Pellix.Platform;
using Pellix.Platform.UI;
using Pellix.Wallet;

namespace Pellix.UI;

/// <summary>The coin counter: shows the number the wallet publishes and makes the layouts around it fit its width.</summary>
public sealed class CoinsUI : Behaviour
{
    [Authored] public CoinStorage coinsStorage = null!;
    [Authored] public TextLabel coinText = null!;
    private UIRect? rect;
    private int shown = int.MinValue;

    /// <summary>Shows the counter with the number the wallet shows now (a credit not yet counted is not in it).</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        CoinsChangedHandler(coinsStorage.Shown);
    }

    public void Hide() => SceneObject.SetActive(false);

    protected override void Start()
    {
        rect = GetComponent<UIRect>();
        coinsStorage.OnCoinsChanged += CoinsChangedHandler;
        CoinsChangedHandler(coinsStorage.Shown);
    }

    private void CoinsChangedHandler(int coins)
    {
        // The counter hears the same number on many frames while counting; only a new one makes a new text.
        if (coins != shown)
        {
            shown = coins;
            coinText.Text = coins.ToString(CultureInfo.InvariantCulture);
        }

        rect ??= GetComponent<UIRect>();
        if (rect is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }
}
