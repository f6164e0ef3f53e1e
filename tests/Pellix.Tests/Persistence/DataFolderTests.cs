/*
 * Checks how DataFolder.Resolve picks the data folder from the option, the environment and the
 * home folder, with a dictionary lookup in place of the real environment.
 */
using Pellix.Platform.Persistence;

namespace Pellix.Tests.Persistence;

public class DataFolderTests
{
    /// <summary>
    /// Blank values count as unset. The option and the variable are used as given, while "pellix"
    /// is appended to XDG_DATA_HOME, and a relative one is skipped.
    /// </summary>
    [Theory]
    [InlineData("/d/option", "/d/env", "/x", "/d/option")]
    [InlineData(null, "/d/env", "/x", "/d/env")]
    [InlineData("", " ", "/x", "/x/pellix")]
    [InlineData(null, null, "relative/is/invalid", "/h/.local/share/pellix")]
    [InlineData(null, null, null, "/h/.local/share/pellix")]
    [InlineData("/d/a/../b", null, null, "/d/b")]
    public void The_option_wins_over_the_variable_which_wins_over_the_xdg_data_home(string? option, string? variable, string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var environment = new Dictionary<string, string?> { ["PELLIX_DATA_DIR"] = variable, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/h" };

        Assert.Equal(expected, DataFolder.Resolve(option, name => environment.GetValueOrDefault(name), out var problem));
        Assert.Null(problem);
    }

    [Fact]
    public void An_unusable_option_is_passed_over_with_a_message()
    {
        // A path cannot contain a NUL character, so Resolve falls back to a default.
        var path = DataFolder.Resolve("bad\0dir", _ => null, out var problem);

        Assert.EndsWith("pellix", path);
        Assert.Contains("--data-dir", problem);
    }
}
