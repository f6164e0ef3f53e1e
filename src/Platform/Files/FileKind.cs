namespace Pellix.Platform.Files;

/// <summary>What sits at a path in the file system, told without opening it.</summary>
public enum FileKind
{
    Missing = 0,
    Regular = 1,
    Directory = 2,
    SymbolicLink = 3,
    Pipe = 4,
    Device = 5,
    Socket = 6,

    /// <summary>Something that exists but whose kind the system would not say: treated as not a regular file.</summary>
    Unknown = 7,
}
