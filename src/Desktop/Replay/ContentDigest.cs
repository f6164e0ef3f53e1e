using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Pellix.Platform.Files;

namespace Pellix.Desktop.Replay;

/// <summary>
/// A hash of every regular file under a content folder, names and bytes, so that a replay knows the content it was
/// made with. Links inside the folder are not followed (a link to a parent would take in the whole disk) and
/// anything but a regular file is left out: the game reads neither.
/// </summary>
internal static class ContentDigest
{
    public static string Of(string folder)
    {
        var root = Path.GetFullPath(folder);
        var files = new List<string>();
        Gather(root, root, files);
        files.Sort(StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[sizeof(long)];
        foreach (var name in files)
        {
            byte[] bytes;
            try
            {
                bytes = SafeFile.ReadAll(Path.Combine(root, name), FileUse.Content);
            }
            catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
            {
                // Counted as its name alone: a file the game cannot read differs from any it can.
                bytes = [];
            }

            hash.AppendData(Encoding.UTF8.GetBytes(name));
            BinaryPrimitives.WriteInt64LittleEndian(length, bytes.Length);
            hash.AppendData(length);
            hash.AppendData(bytes);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static void Gather(string root, string folder, List<string> files)
    {
        foreach (var path in Directory.EnumerateFileSystemEntries(folder))
        {
            switch (FileKinds.Of(path))
            {
                case FileKind.Regular:
                    files.Add(Path.GetRelativePath(root, path).Replace('\\', '/'));
                    break;
                case FileKind.Directory:
                    Gather(root, path, files);
                    break;
            }
        }
    }
}
