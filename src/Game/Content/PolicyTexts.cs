namespace Pellix.Content;

/// <summary>The privacy-policy window's texts (its message one label per line) and the address of the policy's web page.</summary>
public sealed record PolicyTexts(string Address, string Title, IReadOnlyList<string> Lines, string View, string Accept)
{
    /// <summary>The policy's page when the content names none.</summary>
    public const string DEFAULT_POLICY_ADDRESS = "https://pellix.example/privacy_policy.html";

    /// <summary>What the window says when the content file cannot give it its texts.</summary>
    public static PolicyTexts Default { get; } = new(
        DEFAULT_POLICY_ADDRESS,
        "Privacy policy",
        ["Pellix keeps your progress", "on this device and counts plays", "to make the game better.", "Please read our policy", "and accept it."],
        "Read the policy",
        "Accept");
}
