/*
 * Checks which data, config and state folders UserFolders picks from an environment, and how it
 * moves files out of a data folder that once held everything. Resolving is tested through a lookup
 * function built from each row, with paths that are only compared. Moving is tested on real files
 * in subfolders of a temporary folder. xUnit makes a new instance of the class for each test, so
 * tests share no files, and Dispose clears the folder after each.
 */
using Pellix.Platform.Persistence;

namespace Pellix.Tests.Persistence;

public sealed class UserFoldersTests : IDisposable
{
    private readonly TempFolder temp = new("pellix-folders-");

    public void Dispose() => temp.Dispose();

    [Theory]
    // name=value pairs of the environment; the data, config and state folders expected.
    [InlineData("HOME=/home/p", "/home/p/.local/share/pellix", "/home/p/.config/pellix", "/home/p/.local/state/pellix")]
    [InlineData("HOME=/home/p;XDG_CONFIG_HOME=/cfg;XDG_STATE_HOME=/st;XDG_DATA_HOME=/dat", "/dat/pellix", "/cfg/pellix", "/st/pellix")]
    // A relative XDG value is invalid and is passed over.
    [InlineData("HOME=/home/p;XDG_CONFIG_HOME=cfg;XDG_STATE_HOME=st", "/home/p/.local/share/pellix", "/home/p/.config/pellix", "/home/p/.local/state/pellix")]
    // A folder named for the game holds everything, as it always has.
    [InlineData("HOME=/home/p;PELLIX_DATA_DIR=/games/pellix", "/games/pellix", "/games/pellix", "/games/pellix")]
    public void On_linux_settings_and_the_log_go_to_the_xdg_config_and_state_folders(string environment, string data, string config, string state)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Only the first two pieces around '=' are used, so a value holding '=' would be cut
        // short; a name given twice makes ToDictionary throw.
        var variables = environment.Split(';').Select(pair => pair.Split('=')).ToDictionary(pair => pair[0], pair => pair[1]);

        // A name missing from the row reads as null, as an unset variable does, so the machine's
        // own settings do not come through this lookup.
        var folders = UserFolders.Resolve(null, name => variables.GetValueOrDefault(name), out var problem);

        Assert.Null(problem);
        Assert.Equal(new UserFolders(data, config, state), folders);
        // A folder passed in outranks the variables: even with PELLIX_DATA_DIR set to
        // /games/pellix, all three folders become /mine.
        Assert.Equal(UserFolders.InOne("/mine"), UserFolders.Resolve("/mine", name => variables.GetValueOrDefault(name), out _));
    }

    [Fact]
    public void Files_an_older_game_left_in_the_data_folder_are_moved_once_and_a_newer_one_is_never_replaced()
    {
        // The three folders must differ and already exist, because File.WriteAllText does not
        // create a missing folder.
        var folders = new UserFolders(Folder("data"), Folder("config"), Folder("state"));
        File.WriteAllText(Path.Combine(folders.Data, "settings.json"), "old settings");
        File.WriteAllText(Path.Combine(folders.Data, "pellix.log"), "old log");
        File.WriteAllText(Path.Combine(folders.Data, "window.json"), "old window");
        File.WriteAllText(Path.Combine(folders.Config, "window.json"), "new window");
        File.WriteAllText(Path.Combine(folders.Data, "prefs.json"), "saved game");

        var notes = folders.MoveOldFiles();

        Assert.Equal("old settings", File.ReadAllText(Path.Combine(folders.Config, "settings.json")));
        Assert.Equal("old log", File.ReadAllText(Path.Combine(folders.State, "pellix.log")));
        Assert.False(File.Exists(Path.Combine(folders.Data, "settings.json")));
        Assert.False(File.Exists(Path.Combine(folders.Data, "pellix.log")));
        // Both kept: the one in use is the newer; the old one waits where it was.
        Assert.Equal("new window", File.ReadAllText(Path.Combine(folders.Config, "window.json")));
        Assert.Equal("old window", File.ReadAllText(Path.Combine(folders.Data, "window.json")));
        Assert.Equal("saved game", File.ReadAllText(Path.Combine(folders.Data, "prefs.json")));
        // The two moves and the window.json left behind make three notes; the second call meets
        // only that clash again, hence one. The saved game belongs in the data folder and adds
        // none.
        Assert.Equal(3, notes.Count);

        // A second start finds nothing more to move.
        Assert.Single(folders.MoveOldFiles());
    }

    [Fact]
    public void One_folder_for_everything_moves_nothing()
    {
        var folder = Folder("one");
        File.WriteAllText(Path.Combine(folder, "settings.json"), "settings");

        // Here a file's old and new place are the same path, so it must neither be moved nor
        // reported.
        Assert.Empty(UserFolders.InOne(folder).MoveOldFiles());
        Assert.Equal("settings", File.ReadAllText(Path.Combine(folder, "settings.json")));
    }

    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(temp.Path, name)).FullName;
}
