using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Pellix.Desktop.Replay;

/// <summary>A hash of every file under a content folder, names and bytes, so that a replay knows the content it was made with.</summary>
internal static class ContentDigest
{
    public static string Of(string folder)
    {
        var root = Path.GetFullPath(folder);
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[sizeof(long)];
        foreach (var name in files)
        {
            var bytes = File.ReadAllBytes(Path.Combine(root, name));
            hash.AppendData(Encoding.UTF8.GetBytes(name));
            BinaryPrimitives.WriteInt64LittleEndian(length, bytes.Length);
            hash.AppendData(length);
            hash.AppendData(bytes);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
