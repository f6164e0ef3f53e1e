using System.Globalization;
using Pellix.Levels.Goals;
using Pellix.Platform;
using Pellix.Platform.UI;

namespace Pellix.UI;

/// <summary>The coins collected on a bonus stage and the time left on its countdown.</summary>
public sealed class BonusStageNavigationUI : Behaviour
{
    [Authored] private StageCoinsBonusGoal coinGoal = null!;
    [Authored] private TextLabel scoreText = null!;
    [Authored] private TextLabel timeText = null!;

    /// <summary>Sets the authored values; for the code that builds stage templates.</summary>
    public void Configure(StageCoinsBonusGoal coinGoal, TextLabel scoreText, TextLabel timeText)
    {
        this.coinGoal = coinGoal;
        this.scoreText = scoreText;
        this.timeText = timeText;
    }

    protected override void Awake()
    {
        coinGoal.OnProgress += CoinProgressHandler;
        coinGoal.OnTimeProgress += TimeProgressHandler;
    }

    private void CoinProgressHandler(int score) => scoreText.Text = score.ToString(CultureInfo.InvariantCulture);

    private void TimeProgressHandler(LeftTimeSpan timeSpan) => timeText.Text = timeSpan.ToString();
}
