using System.Diagnostics;
using Pellix.Content;
using Pellix.Desktop.Replay;
using Pellix.Platform;
using Pellix.Platform.Logging;
using Pellix.Scenes;

namespace Pellix.Desktop.Hosting;

/// <summary>
/// --watch: follows the content folder while the window runs. When a file is saved (and the folder has been quiet for
/// a moment, so that a save in several writes is read whole), the content is read again: content that checks out
/// replaces the old and the scene is reloaded from it, at the stage the saved record holds, with the wallet and the
/// progression as they were; content with a fault leaves the old content playing and <see cref="Fault"/> names the
/// problems until they are mended.
/// </summary>
internal sealed class ContentWatcher : IDisposable
{
    /// <summary>How long the folder must be quiet after a change before it is read.</summary>
    public static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(200);

    private readonly string folder;
    private readonly Log log;
    private readonly FileSystemWatcher? watcher;
    private readonly Stopwatch sinceChange = new();
    private readonly Lock gate = new();
    private string digest;
    private bool changed;

    public ContentWatcher(string folder, MainSceneContent content, Log log)
    {
        this.folder = folder;
        this.log = log;
        Current = content;
        digest = ContentDigest.Of(folder);
        try
        {
            watcher = new FileSystemWatcher(folder) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.DirectoryName };
            watcher.Changed += OnChange;
            watcher.Created += OnChange;
            watcher.Deleted += OnChange;
            watcher.Renamed += OnChange;
            watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            watcher?.Dispose();
            watcher = null;
            log.Error($"--watch: the content folder '{folder}' cannot be watched ({e.Message}); edits are not picked up this run");
        }
    }

    /// <summary>The content the scene is built from: the last that checked out.</summary>
    public MainSceneContent Current { get; private set; }

    /// <summary>What is wrong with the content on disk, one problem a line; null while it checks out.</summary>
    public string? Fault { get; private set; }

    /// <summary>Builds the scene from <see cref="Current"/>, whichever content that is at the time.</summary>
    public Action<Scene> Builder => scene => GameScene.Builder(Current)(scene);

    /// <summary>Each frame: reads the folder again once a change has settled; true when the scene was reloaded.</summary>
    public bool Poll(Scene scene)
    {
        lock (gate)
        {
            if (!changed || sinceChange.Elapsed < Settle) return false;
            changed = false;
        }

        return CheckNow(scene);
    }

    /// <summary>Reads the folder now; when its files changed and check out, reloads <paramref name="scene"/> from them.</summary>
    public bool CheckNow(Scene scene)
    {
        string now;
        MainSceneContent next;
        try
        {
            now = ContentDigest.Of(folder);
            if (now == digest)
            {
                // Back to the content that plays: nothing to rebuild, and nothing wrong any more.
                Fault = null;
                return false;
            }

            next = MainScene.LoadContent(folder, log);
        }
        catch (ContentException e)
        {
            var lines = e.Problems.Select(p => p.ToString()).ToList();
            if (lines.Count == 0) lines.Add(e.Message);
            SetFault(string.Join('\n', lines));
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetFault($"the content folder '{folder}' cannot be read: {e.Message}");
            return false;
        }

        digest = now;
        Current = next;
        if (Fault is not null) log.Info("--watch: the content checks out again");
        Fault = null;
        log.Info("--watch: content changed; the stage is rebuilt from it");
        scene.Reload();
        return true;
    }

    public void Dispose() => watcher?.Dispose();

    private void SetFault(string fault)
    {
        if (fault != Fault) log.Info($"--watch: the content has a fault; the old content plays on:\n{fault}");
        Fault = fault;
    }

    private void OnChange(object sender, FileSystemEventArgs e)
    {
        lock (gate)
        {
            changed = true;
            sinceChange.Restart();
        }
    }
}
