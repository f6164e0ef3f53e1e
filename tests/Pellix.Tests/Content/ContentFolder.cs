/*
 * Gives a test its own copy of the shipped content, so that a fault can be put in without touching
 * the real files. File names are relative to the copy's root, such as "levels/level-05.json", and
 * disposing removes the need for any cleanup by the test.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Pellix.Content;

namespace Pellix.Tests.Content;

/// <summary>A copy of the game's content in a temporary folder, to be broken on purpose.</summary>
internal sealed class ContentFolder : IDisposable
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly TempFolder folder = new("pellix-content-");

    /// <summary>
    /// The folder field is initialised before this body runs, so the target path already exists as
    /// a value here.
    /// </summary>
    public ContentFolder() => Copy(ShippedContent.Directory, Directory);

    public string Directory => folder.Path;

    public void Write(string file, string text) => File.WriteAllText(Path.Combine(Directory, file), text);

    public void Delete(string file) => File.Delete(Path.Combine(Directory, file));

    /// <summary>Changes a file through its JSON tree (comments are not kept).</summary>
    public void Edit(string file, Action<JsonNode> change)
    {
        var path = Path.Combine(Directory, file);
        // Reads with the content reader's own options, so whatever syntax they allow in shipped
        // files is accepted here too.
        var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: ContentFile.ReaderOptions)!;
        change(node);
        File.WriteAllText(path, node.ToJsonString(Indented));
    }

    public void Dispose() => folder.Dispose();

    private static void Copy(string from, string to)
    {
        // The full name is needed because this class has a Directory property of its own.
        System.IO.Directory.CreateDirectory(to);
        foreach (var file in System.IO.Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in System.IO.Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
