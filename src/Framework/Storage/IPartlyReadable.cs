namespace Tavik.Modules.Storage;

/// <summary>A record whose reader keeps what it can read of a damaged text and names the keys it had to leave fresh.</summary>
public interface IPartlyReadable
{
    IReadOnlyList<string> UnreadFields { get; }
}
