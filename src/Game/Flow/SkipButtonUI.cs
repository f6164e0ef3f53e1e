using Pellix.Platform;
using Pellix.UI;

namespace Pellix.Flow;

/// <summary>The skip and rewind buttons: shown only while play waits for the first touch, unless hidden by hand.</summary>
public sealed class SkipButtonUI : Behaviour
{
    [Authored] public GameManager gameManager = null!;
    [Authored] public LevelNavigationUI navigation = null!;
    [Authored] public RacketMovement movement = null!;
    private bool timeStoped;
    private bool hide;

    public bool Hide
    {
        get => hide;
        set
        {
            hide = value;
            SceneObject.SetActive(!hide && timeStoped);
        }
    }

    public void SkipHandle()
    {
        gameManager.SkipStage();
        navigation.UpdateValues();
    }

    public void RewindHandle()
    {
        gameManager.RewindStage();
        navigation.UpdateValues();
    }

    protected override void Awake() => movement.OnTimeChanged += TimeChangedHandler;

    private void TimeChangedHandler(bool isStoped)
    {
        timeStoped = isStoped;
        SceneObject.SetActive(!hide && timeStoped);
    }
}
