namespace Pellix.Autoplay;

/// <summary>What the kicks of a stage aim at.</summary>
internal enum PlayAim
{
    /// <summary>Nothing to aim at: keep the rally going with safe kicks.</summary>
    Rally,
    Rings,
    Coins,
}
