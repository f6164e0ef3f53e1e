using Pellix.Platform;

namespace Pellix.Flow;

/// <summary>Escape hides or shows the skip and rewind group.</summary>
public sealed class OnOffUi : Behaviour
{
    [Authored] public SkipButtonUI skip = null!;

    protected override void Update()
    {
        if (Scene.Input.EscapeWentDown) skip.Hide = !skip.Hide;
    }
}
