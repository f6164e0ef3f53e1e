namespace Pellix.UI;

/// <summary>What the player chose in the level result window.</summary>
public enum LevelResultChoise
{
    /// <summary>Closed after a victory: take the reward.</summary>
    Reward = 0,
    /// <summary>Bought a continue after a fall.</summary>
    Continue = 1,
    /// <summary>Closed after a fall: play the stage again.</summary>
    Restart = 2,
}
