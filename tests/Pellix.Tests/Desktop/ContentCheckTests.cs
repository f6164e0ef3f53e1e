
namespace Pellix.Tests.Desktop;

public sealed class ContentCheckTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pellix-content-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheGamesOwnContentIsValid()
    {
        var (exitCode, output, error) = PellixProcess.Run("--validate-content");

        Assert.True(exitCode == 0, output + error);
        Assert.Contains("content is valid", output);
    }

    [Fact]
    public void EveryProblemIsPrintedWithItsFileAndTheRunFails()
    {
        var content = CopyOfTheContent();
        File.WriteAllText(Path.Combine(content, "levels", "level-03.json"), """{ "stages": [ """);
        File.Delete(Path.Combine(content, "levels", "level-07.json"));

        var (exitCode, output, error) = PellixProcess.Run("--validate-content", content);

        Assert.Equal(1, exitCode);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, line => line.StartsWith("levels/level-03.json", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.StartsWith("levels/level-07.json", StringComparison.Ordinal) && line.Contains("missing", StringComparison.Ordinal));
        Assert.DoesNotContain("content is valid", output);
        Assert.Contains("problems in the content folder", error);
    }

    [Fact]
    public void AFolderThatIsNotThereIsABadCommandLine()
    {
        var (exitCode, output, error) = PellixProcess.Run($"--validate-content={Path.Combine(folder, "nothing")}");

        Assert.Equal(2, exitCode);
        Assert.Equal("", output);
        Assert.Contains("there is no folder", error);
    }

    private string CopyOfTheContent()
    {
        var source = ShippedContent.Directory;
        var target = Path.Combine(folder, "content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        return target;
    }
}
