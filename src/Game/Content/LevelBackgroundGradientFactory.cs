namespace Pellix.Content;

/// <summary>The gradient table: each group of <c>levelCountGroup</c> consecutive levels shares one entry, and the table repeats.</summary>
public sealed class LevelBackgroundGradientFactory(int levelCountGroup, IReadOnlyList<BackgroundGradient> gradients)
{
    private readonly int levelCountGroup = levelCountGroup;
    private readonly BackgroundGradient[] gradients = [.. gradients];

    public int LevelCountGroup => levelCountGroup;

    public IReadOnlyList<BackgroundGradient> Gradients => gradients;

    public BackgroundGradient GetGradient(int level) => gradients[level / levelCountGroup % gradients.Length];
}
