using Pellix.Platform;
using Pellix.Props;

namespace Pellix.Coins;

/// <summary>The coins of a bonus stage, as one of its props: reports each collected coin.</summary>
public abstract class BaseCoinStagebuilder : Behaviour, IProps
{
    public event Action? OnCoinScored;

    public abstract void InitProps();

    public abstract void ResetProps();

    /// <summary>Takes every coin out of play.</summary>
    public abstract void ClearAll();

    protected virtual void CoinCollectHandler(SceneObject coin) => OnCoinScored?.Invoke();
}
