using Pellix.Platform;
using Pellix.Platform.UI;

namespace Pellix.UI;

/// <summary>
/// The row of stage dots: passed stages show the "on" sprite, the rest the "off" one, and only as many dots as the
/// level has stages are shown. The number of dots bounds the stages that can be shown.
/// </summary>
public sealed class StagesNavigationUI : Behaviour
{
    [Authored] public Image[] stageDots = [];
    [Authored] public Sprite stageOnImage = null!;
    [Authored] public Sprite stageOffImage = null!;

    public IReadOnlyList<Image> StageDots => stageDots;

    /// <summary>Dots below <paramref name="passed"/> are on; dots below <paramref name="count"/> are shown.</summary>
    public void SetStages(int passed, int count)
    {
        for (var i = 0; i < stageDots.Length; i++)
        {
            stageDots[i].Sprite = i < passed ? stageOnImage : stageOffImage;
            stageDots[i].SceneObject.SetActive(i < count);
        }
    }
}
