using Pellix.Desktop.Hosting;
using Pellix.Platform.Logging;
using Raylib_cs;

namespace Pellix.Tests.Desktop;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly TempFolder temp = new("pellix-placement-");

    public void Dispose() => temp.Dispose();

    [Theory]
    // Screens wider than tall: the height decides. Tall ones too, as long as the width leaves room.
    [InlineData(1920, 1080, 1f, 516, 918)]
    [InlineData(1366, 768, 1f, 367, 653)]
    [InlineData(3840, 2160, 1f, 1033, 1836)]
    [InlineData(1080, 1920, 1f, 918, 1632)]
    // A screen narrower than the game's shape: the width decides.
    [InlineData(600, 1600, 1f, 540, 960)]
    // A tiny screen at a scale of 2: never under the minimum in the screen's points.
    [InlineData(800, 600, 2f, 540, 960)]
    public void A_first_window_is_portrait_and_takes_most_of_the_screens_height(int screenW, int screenH, float scale, int width, int height)
    {
        var place = WindowPlacement.FirstPlace(new Rectangle(100, 40, screenW, screenH), scale);

        Assert.Equal((width, height), ((int)place.Width, (int)place.Height));
        // Centred on its own screen, which need not start at the origin; never above or left of it.
        Assert.Equal(100 + Math.Max(0f, (screenW - width) / 2f), place.X, 0.5f);
        Assert.Equal(40 + Math.Max(0f, (screenH - height) / 2f), place.Y, 0.5f);
    }

    [Theory]
    [InlineData(700, 80, 500, 900, true)]
    // On the second screen, to the right of the first.
    [InlineData(2100, 100, 500, 900, true)]
    // Its title bar above every screen, or left on a screen that has gone: fitted anew.
    [InlineData(700, -30, 500, 900, false)]
    [InlineData(5000, 100, 500, 900, false)]
    // Hanging off the left edge with only a sliver on the screen.
    [InlineData(-480, 100, 500, 900, false)]
    // Smaller than the game allows (a hand-edited file).
    [InlineData(700, 80, 10, 20, false)]
    public void A_remembered_window_is_kept_where_its_title_bar_can_be_reached(int x, int y, int width, int height, bool kept)
    {
        Rectangle[] screens = [new(0, 0, 1920, 1080), new(1920, 0, 1080, 1920)];

        var place = WindowPlacement.Reachable(new WindowPlacement.Saved(x, y, width, height, false), screens);

        Assert.Equal(kept, place is not null);
        if (place is { } p) Assert.Equal((x, y, width, height), ((int)p.X, (int)p.Y, (int)p.Width, (int)p.Height));
    }

    [Fact]
    public void A_remembered_window_larger_than_its_screen_is_cut_to_the_screen()
    {
        var place = WindowPlacement.Reachable(new WindowPlacement.Saved(0, 0, 1200, 2400, false), [new Rectangle(0, 0, 1920, 1080)]);

        Assert.Equal((1200, 1080), ((int)place!.Value.Width, (int)place.Value.Height));
    }

    [Theory]
    [InlineData("""{ "x": 10, "y": 20, "width": 600, "height": 1000, "fullScreen": true }""", true)]
    [InlineData("""{ "x": 10, "y": 20, "width": 600 }""", false)]
    [InlineData("""{ "x": "left", "y": 20, "width": 600, "height": 1000, "fullScreen": false }""", false)]
    [InlineData("not json", false)]
    [InlineData("", false)]
    public void A_placement_file_reads_only_as_the_game_wrote_it(string text, bool reads)
    {
        var path = temp.File(WindowPlacement.FileName);
        File.WriteAllText(path, text);
        var lines = new MemoryLogSink();

        var saved = WindowPlacement.Read(path, new Log(lines));

        Assert.Equal(reads, saved is not null);
        if (reads) Assert.Equal(new WindowPlacement.Saved(10, 20, 600, 1000, true), saved);
        else Assert.Contains(lines.Warnings, line => line.Contains("could not be read", StringComparison.Ordinal));
    }
}
