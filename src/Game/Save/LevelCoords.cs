namespace Pellix.Save;

/// <summary>A stage's place: zero-based level and stage indices.</summary>
public struct LevelCoords(int level, int stage) : IEquatable<LevelCoords>
{
    public int Level = level;
    public int Stage = stage;

    public static bool operator ==(LevelCoords left, LevelCoords right) => left.Equals(right);

    public static bool operator !=(LevelCoords left, LevelCoords right) => !left.Equals(right);

    public readonly bool Equals(LevelCoords other) => Level == other.Level && Stage == other.Stage;

    public override readonly bool Equals(object? obj) => obj is LevelCoords other && Equals(other);

    // Fixed so that equal values hash alike in every run and on every machine.
    public override readonly int GetHashCode() => unchecked((Level * -1521134295) + Stage + -538417166);

    public override readonly string ToString() => $"({Level}, {Stage})";
}
