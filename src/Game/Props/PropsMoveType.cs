namespace Pellix.Props;

/// <summary>Kept with a node movement for the authors; every value moves as <see cref="Loop"/>.</summary>
public enum PropsMoveType
{
    Loop = 0,
    PingPong = 1,
    Once = 2,
}
