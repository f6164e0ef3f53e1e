using Pellix.Platform;

namespace Pellix.Flow;

/// <summary>Escape hides or shows the skip and rewind group, unless a window took it.</summary>
public sealed class OnOffUi : Behaviour
{
    [Authored] public SkipButtonUI skip = null!;

    protected override void Update()
    {
        if (Scene.Input.TakeEscape()) skip.Hide = !skip.Hide;
    }
}
