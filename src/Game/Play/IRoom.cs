namespace Pellix.Play;

/// <summary>The arena of play: the racket, the ball and the fall zone below them.</summary>
public interface IRoom
{
    Racket Racket { get; }

    Ball Ball { get; }

    FallZone FallZone { get; }
}
