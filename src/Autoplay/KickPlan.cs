namespace Pellix.Autoplay;

/// <summary>
/// One planned kick: after which physics step the ball reaches the racket, where the racket's centre stands then,
/// and how hard the swipe before it is (the fraction of the full added force, -0.5 to 1).
/// </summary>
internal struct KickPlan
{
    public bool IsValid;

    /// <summary>The scene's physics step count at the contact.</summary>
    public int ContactStep;

    public float X;
    public float Y;
    public float Swipe;

    /// <summary>Lower is better; below zero a target is reached.</summary>
    public float Cost;
}
