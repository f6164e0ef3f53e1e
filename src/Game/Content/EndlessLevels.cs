namespace Pellix.Content;

/// <summary>
/// How the endless levels draw from the authored ones: the content must give them enough stages to draw from, and the
/// level provider draws by the same numbers.
/// </summary>
public static class EndlessLevels
{
    /// <summary>Levels with an index below this never feed fake levels.</summary>
    public const int START_RANDOM_LEVELS = 3;

    /// <summary>How many of the latest fake draws may not be drawn again.</summary>
    public const int USED_COORDS_POOL_SIZE = 10;
}
