using Pellix.Platform;
using Pellix.Platform.UI;

namespace Pellix.UI;

/// <summary>Stage images of the level info: a passed stage is drawn with its centre filled, and only the level's stages are drawn.</summary>
public sealed class StagesUI : Behaviour
{
    [Authored] public Image[] stages = [];

    public IReadOnlyList<Image> Stages => stages;

    /// <summary>Images below <paramref name="curr"/> are filled; images below <paramref name="count"/> are drawn.</summary>
    public void SetStages(int curr, int count)
    {
        for (var i = 0; i < stages.Length; i++)
        {
            stages[i].Enabled = i < count;
            stages[i].FillCenter = i < curr;
        }
    }
}
