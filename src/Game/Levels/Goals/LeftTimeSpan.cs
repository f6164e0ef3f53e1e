/*
 * Holds a countdown's remaining time as one immutable count of seconds, from which the minutes,
 * seconds, equality and text are all derived.
 */
using System.Globalization;

namespace Pellix.Levels.Goals;

/// <summary>Whole seconds left on a countdown, never below 0; prints as mm:ss.</summary>
public readonly struct LeftTimeSpan(int seconds) : IEquatable<LeftTimeSpan>
{
    /// <summary>
    /// Clamping here also covers AddSeconds, which builds a new value: 0 plus -1 stays 0.
    /// </summary>
    private readonly int allSeconds = Math.Max(seconds, 0);

    public int AllSeconds => allSeconds;

    public int Minutes => allSeconds / 60;

    public int Seconds => allSeconds % 60;

    public LeftTimeSpan AddSeconds(int seconds) => new(allSeconds + seconds);

    public bool Equals(LeftTimeSpan other) => allSeconds == other.allSeconds;

    public override bool Equals(object? obj) => obj is LeftTimeSpan other && Equals(other);

    public override int GetHashCode() => allSeconds;

    /// <summary>
    /// Minutes don't roll over into hours: 3725 seconds print as 62:05.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Minutes:00}:{Seconds:00}");

    public static bool operator ==(LeftTimeSpan left, LeftTimeSpan right) => left.Equals(right);

    public static bool operator !=(LeftTimeSpan left, LeftTimeSpan right) => !left.Equals(right);
}
