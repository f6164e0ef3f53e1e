namespace Pellix.Props;

/// <summary>The colours a ring's model comes in, in the order of the ring's coloured models.</summary>
public enum TwoSideRingColor
{
    Blue = 0,
    Green = 1,
    Marine = 2,
    Pink = 3,
    Violet = 4,
    Yellow = 5,
}
