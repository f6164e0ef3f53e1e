namespace Pellix.Content;

/// <summary>The captions of the skip controls: the rewind and skip buttons and the small restart button.</summary>
public sealed record ControlTexts(string Back, string Skip, string Restart, string RestartConfirm = "");
