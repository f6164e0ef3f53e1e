using Pellix.Tests.Content;
using static Pellix.Tests.Desktop.PointerEventTests;

namespace Pellix.Tests.Desktop;

/// <summary>
/// Text reads against what is drawn behind it: on screenshot pixels (1080 × 1920), the lightest and darkest pixels
/// around each text give its contrast, at least 4.5 : 1, or 3 : 1 for text of 48 px and larger.
/// </summary>
// Real pointer events reach whichever window is on top: these windows take turns.
[Collection(PointerEventTests.Collection)]
public sealed class ContrastTests : IDisposable
{
    private const double Large = 3.0;
    private const double Small = 4.5;

    private readonly TempFolder temp = new("pellix-contrast-");

    public void Dispose() => temp.Dispose();

    /// <summary>Each text: its name, the box around it (left, top, right, bottom) and the contrast it needs.</summary>
    public static TheoryData<string, (int, int, int, int), double> PlayTexts => new()
    {
        { "current level", (305, 130, 355, 195), Large },
        { "next level", (720, 130, 780, 195), Large },
        { "goal counter", (508, 307, 675, 373), Large },
        { "coin counter", (568, 1790, 606, 1855), Large },
    };

    public static TheoryData<string, (int, int, int, int), double> WonTexts => new()
    {
        { "title", (396, 547, 686, 620), Large },
        { "result", (297, 692, 785, 752), Large },
        { "reward caption", (462, 813, 617, 853), Small },
        { "reward", (560, 956, 670, 1035), Large },
        { "Collect", (438, 1193, 643, 1246), Large },
    };

    public static TheoryData<string, (int, int, int, int), double> FellTexts => new()
    {
        { "title", (396, 610, 686, 685), Large },
        { "result", (356, 756, 725, 811), Large },
        { "Restart", (435, 1130, 646, 1183), Large },
    };

    [DisplayFact]
    public void Praise_reads()
    {
        // The computer's first kick wins the one-kick level; with fixed frames its praise is up at frame 110.
        using var won = WonWithOneKick();
        var shot = Path.Combine(temp.Path, "praise.png");
        var (exitCode, _, error) = PellixProcess.Run(
            "--screenshot", shot, "--frames", "110", "--autoplay", "--level", "1", "--stage", "1", "--content", won.Directory, "--data-dir", Path.Combine(temp.Path, "praise"));
        Assert.True(exitCode == 0, error);
        Check(PngImage.Read(shot), new TheoryData<string, (int, int, int, int), double> { { "praise", (330, 500, 750, 615), Large } });
    }

    [DisplayFact]
    public void Play_level_bar_and_counters_read()
    {
        using var content = new ContentFolder();
        Check(PngImage.Read(PointerEventTests.Shot(temp.Path, content, "play", 30)), PlayTexts);
    }

    [DisplayFact]
    public void Both_result_windows_read()
    {
        if (!OperatingSystem.IsLinux() || !Xdotool.IsInstalled()) return;
        using var won = WonWithOneKick();
        var racket = Racket(PointerEventTests.Shot(temp.Path, won, "start", 30));
        // Pictures long after the touch, which comes more than a second after the window shows: on a machine that draws
        // fast, 600 frames are hardly more than that. The windows wait for a press, so later pictures show the same.
        Check(PngImage.Read(PointerEventTests.Shot(temp.Path, won, "won", 1800, window => FirstTouch(window, racket))), WonTexts);

        // A stage that is not revived: the first touch puts the racket at the left border, and the ball falls past it.
        using var fell = new ContentFolder();
        fell.Write("levels/level-01.json", """{ "stages": [ { "goal": { "kind": "beats", "beatCount": 1 } } ] }""");
        Check(PngImage.Read(PointerEventTests.Shot(temp.Path, fell, "fell", 1800, window => FirstTouch(window, (racket.X - 300, racket.Y)))), FellTexts);
    }

    private static void Check(PngImage image, TheoryData<string, (int, int, int, int), double> texts)
    {
        var failures = new List<string>();
        foreach (var row in texts)
        {
            var (name, box, needed) = row.Data;
            var contrast = Contrast(image, box);
            if (contrast < needed) failures.Add($"{name}: {contrast:0.00} : 1, needs {needed} : 1");
        }

        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    /// <summary>The contrast between the lightest and the darkest pixel in the box: the text's core and what is behind it.</summary>
    internal static double Contrast(PngImage image, (int Left, int Top, int Right, int Bottom) box)
    {
        double lightest = 0, darkest = 1;
        for (var y = box.Top; y < box.Bottom; y++)
        {
            for (var x = box.Left; x < box.Right; x++)
            {
                var luminance = Luminance(image[x, y]);
                lightest = Math.Max(lightest, luminance);
                darkest = Math.Min(darkest, luminance);
            }
        }

        return (lightest + 0.05) / (darkest + 0.05);
    }

    private static double Luminance(int pixel) =>
        (0.2126 * Linear((pixel >> 16) & 0xff)) + (0.7152 * Linear((pixel >> 8) & 0xff)) + (0.0722 * Linear(pixel & 0xff));

    private static double Linear(int channel)
    {
        var c = channel / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }
}
