namespace Pellix.Platform.Audio;

/// <summary>What a clip is for; the mix bus gives each category its own loudness, so the balance is chosen, not accidental.</summary>
public enum SoundCategory
{
    Ui = 0,
    Hit = 1,
    Coin = 2,
    RingInflate = 3,
    RingPop = 4,
    StageComplete = 5,
    Fall = 6,
    Music = 7,
}
