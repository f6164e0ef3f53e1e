using System.Globalization;
using Pellix.Levels.Goals;
using Pellix.Platform;
using Pellix.Platform.UI;

namespace Pellix.UI;

/// <summary>The kick count of a beat stage, "3 / 10"; it listens only while enabled, so progress made while hidden shows with the next kick.</summary>
public sealed class BeatTipsUI : Behaviour
{
    [Authored] private StageBeatGoal beatGoal = null!;
    [Authored] private TextLabel tipsText = null!;

    /// <summary>Sets the authored values; for the code that builds stage templates.</summary>
    public void Configure(StageBeatGoal beatGoal, TextLabel tipsText)
    {
        this.beatGoal = beatGoal;
        this.tipsText = tipsText;
    }

    protected override void OnEnable() => beatGoal.OnProgress += BeatProgressHandle;

    protected override void OnDisable() => beatGoal.OnProgress -= BeatProgressHandle;

    private void BeatProgressHandle(int current, int target) =>
        tipsText.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", current, target);
}
