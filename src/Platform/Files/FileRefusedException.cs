namespace Pellix.Platform.Files;

/// <summary>
/// The door would not open what sits at a path: not a regular file, larger than its use allows, or a second name
/// of a file. The message says what was found; the entry itself is left as it is.
/// </summary>
public sealed class FileRefusedException(string message) : IOException(message);
