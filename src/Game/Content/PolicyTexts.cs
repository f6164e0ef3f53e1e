namespace Pellix.Content;

/// <summary>
/// The privacy-policy window's texts (its message one label per line), the address of the policy's page (a web
/// address, or a page shipped in the content folder, which loading makes a file:// address), and what the window
/// says when nothing could open the page.
/// </summary>
public sealed record PolicyTexts(string Address, string Title, IReadOnlyList<string> Lines, string View, string Accept, IReadOnlyList<string>? OpenFailed = null)
{
    /// <summary>The policy's page when the content names none: the one shipped with the game.</summary>
    public const string DEFAULT_POLICY_ADDRESS = "privacy_policy.html";

    /// <summary>What the window says when nothing opened the page, when the content says nothing.</summary>
    public static readonly IReadOnlyList<string> DefaultOpenFailed = ["No browser could open the policy.", "You can read it in privacy_policy.html,", "in the game's content folder."];

    public IReadOnlyList<string> OpenFailedLines => OpenFailed ?? DefaultOpenFailed;

    /// <summary>What the window says when the content file cannot give it its texts.</summary>
    public static PolicyTexts Default { get; } = new(
        DEFAULT_POLICY_ADDRESS,
        "Privacy policy",
        ["Pellix keeps your progress", "on this device and counts plays", "to make the game better.", "Please read our policy", "and accept it."],
        "Read the policy",
        "Accept",
        DefaultOpenFailed);
}
