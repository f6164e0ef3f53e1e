/*
 * Runs the Python scripts from the repository's tools folder as child processes and checks their
 * exit code and printed text. Each test writes its input into a temporary folder, passes the path
 * to Tool, and compares the output with an answer known beforehand. Tool finds the scripts through
 * RepositoryRoot, so the tests need python3 and must run from a folder somewhere below the
 * solution file.
 */
using System.Diagnostics;
using System.Globalization;

namespace Pellix.Tests.Audio;

/// <summary>
/// The session tool's readers, run as the tool runs them: the gap finder on recordings made here with a known answer,
/// the loudness reader on a log as ffmpeg writes it. What they print decides whether the sound goals are met.
/// </summary>
public sealed class SoundSessionToolTests : IDisposable
{
    private const int Rate = 48000;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so
    /// the folder lives for one case.
    /// </summary>
    private readonly TempFolder temp = new("pellix-sound-tool-");

    public void Dispose() => temp.Dispose();

    /// <summary>One second of a tone on both channels with the frames [start, start + length) changed.</summary>
    public static TheoryData<string, int, int, string, string> Recordings => new()
    {
        // name, start and length in frames, what is done there, the summary line
        { "a gap inside a sound", 24000, 240, "zero", "gaps: 1 in 1.0 s (longest 5.0 ms)" },
        { "a gap after a sample whose low bytes are zero", 24001, 96, "zero after 0.5", "gaps: 1 in 1.0 s (longest 2.0 ms)" },
        { "shorter than a millisecond", 24000, 47, "zero", "gaps: 0 in 1.0 s (longest 0.0 ms)" },
        { "one channel silent, the other sounding", 24000, 480, "zero left", "gaps: 0 in 1.0 s (longest 0.0 ms)" },
        { "a sound fading out, silence, another sound", 20000, 8000, "fade", "gaps: 0 in 1.0 s (longest 0.0 ms)" },
        { "silence at the very end", 47000, 1000, "zero", "gaps: 0 in 1.0 s (longest 0.0 ms)" },
        { "near silence that is not exact", 24000, 480, "tiny", "gaps: 0 in 1.0 s (longest 0.0 ms)" },
    };

    /// <summary>
    /// Each row starts from the same tone and changes one run of frames. At 48 frames to the
    /// millisecond, the 47-frame row lies just under the shortest gap that counts, while 240 frames
    /// are 5.0 ms.
    /// </summary>
    [Theory]
    [MemberData(nameof(Recordings))]
    public void The_gap_finder_counts_only_exact_silence_inside_a_sound(string name, int start, int length, string change, string summary)
    {
        // Stereo frames are interleaved: frame i has its left sample at 2 * i and its right sample
        // at 2 * i + 1.
        var samples = new float[Rate * 2];
        for (var i = 0; i < Rate; i++) samples[2 * i] = samples[(2 * i) + 1] = 0.25f * MathF.Sin(2 * MathF.PI * 440 * i / Rate);
        for (var i = start; i < start + length; i++)
        {
            switch (change)
            {
                case "zero" or "zero after 0.5":
                    samples[2 * i] = samples[(2 * i) + 1] = 0;
                    break;
                case "zero left":
                    samples[2 * i] = 0;
                    break;
                case "tiny":
                    // Far too quiet to hear but not zero, so a finder that used a loudness
                    // threshold would wrongly report this run.
                    samples[2 * i] = samples[(2 * i) + 1] = 1e-7f;
                    break;
                case "fade":
                    // Down to -60 dB and under over 10 ms, silence, then the next sound fades in the same way.
                    var fromEdge = Math.Min(i - start, start + length - 1 - i);
                    // The factor falls from 1 at the edge to 1e-3 (-60 dB) after 360 frames and
                    // nears 1e-4 at 480. With start 20000 and length 8000, frames 20480 to 27519
                    // are exactly zero: a long silence that must not count, because the sound
                    // faded into it.
                    samples[2 * i] = samples[(2 * i) + 1] = fromEdge < 480 ? samples[2 * i] * MathF.Pow(1e-4f, fromEdge / 480f) : 0;
                    break;
            }
        }

        // 0.5 is 00 00 00 3f: the zero bytes before the run start inside the sample before it.
        if (change == "zero after 0.5") samples[2 * (start - 1)] = samples[(2 * (start - 1)) + 1] = 0.5f;
        var path = Path.Combine(temp.Path, "monitor.f32");
        // The file holds bare 32-bit floats with no header, which is why the rate and the channel
        // count go to the script as arguments.
        File.WriteAllBytes(path, System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan()).ToArray());

        var (exit, output) = Tool("sound-gaps.py", path, Rate.ToString(CultureInfo.InvariantCulture), "2");

        Assert.True(exit == 0, $"{name}: {output}");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(summary, lines[^1]);
        // The gap's own line comes first and the summary last. For start 24001 and length 96 it
        // reads "gap at 0.500 s: 2.0 ms", so a start found too early inside the preceding sample
        // would also show up as a wrong length.
        if (summary.StartsWith("gaps: 1", StringComparison.Ordinal)) Assert.Equal($"gap at {start / (double)Rate:0.000} s: {1000.0 * length / Rate:0.0} ms", lines[0]);
    }

    [Fact]
    public void The_loudness_reader_takes_the_summary_not_the_running_values_before_it()
    {
        var log = Path.Combine(temp.Path, "ebur128.txt");
        // The running lines carry the same labels as the summary but other values (I -16.0 against
        // -15.9, LRA 15.8 against 3.2). Within the summary, "Peak:" appears twice, so the reader
        // must also tell the true peak, -1.8, from the sample peak, -2.0.
        File.WriteAllText(log, """
            [Parsed_ebur128_0 @ 0x5616] t: 9.99998    TARGET:-23 LUFS    M: -47.8 S: -18.4     I: -16.0 LUFS       LRA:  15.8 LU  FTPK: -50.1 -50.1 dBFS  TPK:  -1.9  -1.9 dBFS
            [Parsed_ebur128_0 @ 0x5616] t: 10.1       TARGET:-23 LUFS    M: -52.1 S: -18.4     I: -16.0 LUFS       LRA:  15.8 LU  FTPK: -55.0 -55.0 dBFS  TPK:  -1.9  -1.9 dBFS
            [Parsed_ebur128_0 @ 0x5616] Summary:

              Integrated loudness:
                I:         -15.9 LUFS
                Threshold: -25.9 LUFS

              Loudness range:
                LRA:         3.2 LU
                Threshold: -36.0 LUFS
                LRA low:   -17.5 LUFS
                LRA high:  -14.3 LUFS

              Sample peak:
                Peak:       -2.0 dBFS

              True peak:
                Peak:       -1.8 dBFS

            """);

        Assert.Equal((0, "integrated -15.9 LUFS, loudness range 3.2 LU, true peak -1.8 dBTP\n"), Tool("sound-loudness.py", log));

        // A log without a summary must end in exit code 1 and a message, not in made-up numbers.
        File.WriteAllText(log, "f32le: Invalid data found when processing input\n");
        var (exit, output) = Tool("sound-loudness.py", log);
        Assert.Equal(1, exit);
        Assert.Contains("no loudness summary", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Only standard output is captured, so a message that a test looks for has to be printed
    /// there. Arguments go through ArgumentList, which spares paths with spaces any quoting.
    /// </summary>
    private static (int Exit, string Output) Tool(string name, params string[] arguments)
    {
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(RepositoryRoot(), "tools", name));
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Read to the end before waiting: a child that fills the pipe blocks until someone reads
        // it, and waiting first could then hang forever.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries towards the root of the drive; Parent is
        // null there, which ends the loop and leads to the exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Pellix.sln"))) return folder.FullName;
        }

        throw new InvalidOperationException($"no Pellix.sln above {AppContext.BaseDirectory}");
    }
}
