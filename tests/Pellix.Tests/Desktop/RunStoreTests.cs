/*
 * Runs the game headless with a component that saves the frame number on each update, then reads
 * the settings file to see that the last number reached the disk. The run ends either at its frame
 * limit or by a stop request made from inside the scene, and both must leave the same value.
 */
using System.Globalization;
using System.Text.Json;
using Pellix.Desktop.Cli;
using Pellix.Desktop.Hosting;
using Pellix.Platform;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;

namespace Pellix.Tests.Desktop;

/// <summary>The settings store that a run owns is on disk, with the last change made in play, when the run returns.</summary>
public sealed class RunStoreTests : IDisposable
{
    private const int StopAt = 40;

    private readonly TempFolder temp = new("pellix-run-store-");

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_headless_run_leaves_its_last_change_on_disk_whether_it_reaches_its_limit_or_is_told_to_stop(bool toldToStop)
    {
        var errors = new ErrorCounter();
        var options = new CommandLineOptions { Headless = true, Frames = toldToStop ? 1000 : StopAt };
        // Declared before it is assigned because the callback captures it; the callback may use it
        // only once the constructor has returned.
        RunContext? context = null;
        context = new RunContext(options, new Log(errors), errors, scene =>
        {
            var saver = scene.CreateObject("saver").AddComponent<SavesEveryFrame>();
            saver.Stop = toldToStop ? context!.RequestStop : null;
        }, temp.Path);

        Assert.Equal(0, HeadlessRun.Run(context));

        // Read before the context is disposed, so that the file shows what the run itself wrote.
        using var document = JsonDocument.Parse(File.ReadAllBytes(temp.File(FilePrefsStore.FileName)));
        Assert.Equal($"{StopAt}", document.RootElement.GetProperty("frame").GetString());
        Assert.Equal(0, errors.Errors);
        context.Dispose();
    }

    private sealed class SavesEveryFrame : Behaviour
    {
        // Ctrl+C asks for the stop the same way, from its own thread.
        public Action? Stop { get; set; }

        protected internal override void Update()
        {
            var frame = Scene.Time.FrameCount;
            Scene.Services.Get<IKeyValueStore>().SetString("frame", frame.ToString(CultureInfo.InvariantCulture));
            // The value is set before the stop is asked for, and no later frame may update, or the
            // file would say 41.
            if (frame == StopAt) Stop?.Invoke();
        }
    }
}
