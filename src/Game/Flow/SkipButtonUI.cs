using Pellix.Platform;
using Pellix.Play;
using Pellix.UI;

namespace Pellix.Flow;

/// <summary>
/// The skip and rewind buttons: shown only while play waits for the first touch, unless hidden by hand, and never
/// from a stage's completion until the next play reset (a revived stage can wait for its touch while it completes).
/// </summary>
public sealed class SkipButtonUI : Behaviour
{
    [Authored] public GameManager gameManager = null!;
    [Authored] public LevelNavigationUI navigation = null!;
    [Authored] public RacketMovement movement = null!;
    private bool timeStoped;
    private bool completing;
    private bool hide;

    public bool Hide
    {
        get => hide;
        set
        {
            hide = value;
            Apply();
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

    protected override void Awake()
    {
        movement.OnTimeChanged += TimeChangedHandler;
        gameManager.levelManager.OnStageComplete += StageCompleteHandler;
    }

    private void TimeChangedHandler(bool isStoped)
    {
        timeStoped = isStoped;
        if (isStoped) completing = false;
        Apply();
    }

    private void StageCompleteHandler(int stage, int count)
    {
        completing = true;
        Apply();
    }

    private void Apply() => SceneObject.SetActive(!hide && timeStoped && !completing);
}
