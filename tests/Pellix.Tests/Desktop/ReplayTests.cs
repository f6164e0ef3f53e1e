/*
 * Runs the game as a separate process to record a session, then replays the recording and checks
 * exit code, error text and JSON report. Most tests go through Record, which makes the recording
 * in the temp folder, and then Run, which plays it back; AssertSameRun compares the two reports.
 * FrameEnds parses the recording's bytes by itself, so that a test can damage an exact frame. One
 * test skips the process and drives ReplayWriter and ReplayReader directly.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Pellix.Desktop.Replay;
using Pellix.Platform.Input;
using Pellix.Platform.Services.App;
using Pellix.Tests.Content;

namespace Pellix.Tests.Desktop;

/// <summary>Replays through the real executable: recorded, played back headless, and refused or stopped when they are wrong.</summary>
[Collection(PointerEventTests.Collection)]
public sealed class ReplayTests : IDisposable
{
    // What differs between two runs of the same game: how long they took, what they allocated, and which host ran them.
    private static readonly string[] Timings = ["wallSeconds", "allocatedBytesPerFrame", "mode"];

    /// <summary>
    /// xUnit builds a new instance for each test case, so the fixed names used below, such as
    /// recorded.json and data, never meet those of another case.
    /// </summary>
    private readonly TempFolder temp = new("pellix-replay-");

    public void Dispose() => temp.Dispose();

    private string PathOf(string name) => Path.Combine(temp.Path, name);

    [Fact]
    public void A_headless_run_replayed_gives_the_same_report_and_record()
    {
        Record("run.replay", "--headless", "--seconds", "25");

        // Neither --autoplay nor --seed is passed here, so the replay has to get the play from the
        // recording. The scratch folder keeps its prefs.json apart from the one the recording left
        // in data, and both can be compared afterwards.
        var replayed = Run("--headless", "--replay", PathOf("run.replay"), "--report", PathOf("replayed.json"), "--scratch-dir", PathOf("scratch"));

        Assert.True(replayed.ExitCode == 0, replayed.Error);
        AssertSameRun(PathOf("recorded.json"), PathOf("replayed.json"));
        Assert.Equal(File.ReadAllText(PathOf("data/prefs.json")), File.ReadAllText(PathOf("scratch/prefs.json")));
    }

    [DisplayFact]
    public void A_window_run_replayed_headless_gives_the_same_report_and_record()
    {
        // The window's frame times are whatever the machine gave; the replay steps with each of them.
        Record("window.replay", "--seconds", "8");

        var replayed = Run("--headless", "--replay", PathOf("window.replay"), "--report", PathOf("replayed.json"), "--scratch-dir", PathOf("scratch"));

        Assert.True(replayed.ExitCode == 0, replayed.Error);
        AssertSameRun(PathOf("recorded.json"), PathOf("replayed.json"));
        Assert.Equal(File.ReadAllText(PathOf("data/prefs.json")), File.ReadAllText(PathOf("scratch/prefs.json")));
    }

    [Fact]
    public void A_replay_starts_from_its_recorded_record_and_never_touches_the_players_folder()
    {
        Record("run.replay", "--headless", "--seconds", "3");
        var player = Directory.CreateDirectory(PathOf("player")).FullName;
        // These coins differ from what the recording started with, so a replay that read this
        // folder could give a different report, and one that wrote to it would change the file
        // compared below.
        File.WriteAllText(Path.Combine(player, "prefs.json"), "{\"TestData\": \"{\\\"coins\\\": 999}\"}");
        var before = File.ReadAllText(Path.Combine(player, "prefs.json"));

        var replayed = Run("--headless", "--replay", PathOf("run.replay"), "--data-dir", player, "--report", PathOf("replayed.json"));

        Assert.True(replayed.ExitCode == 0, replayed.Error);
        AssertSameRun(PathOf("recorded.json"), PathOf("replayed.json"));
        Assert.Equal(before, File.ReadAllText(Path.Combine(player, "prefs.json")));
        // Comparing the old file's text would miss a new file written beside it, so the folder's
        // listing is checked too.
        Assert.Equal(["prefs.json"], Directory.GetFiles(player).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each row holds the breakage, the exit code and a part of the error text. A cut file still
    /// exits with 0, a damaged one with 1, and one that is no replay with 2.
    /// </summary>
    public static TheoryData<string, int, string> BrokenFiles => new()
    {
        // Cut inside a frame, a byte changed inside one, a file of something else, an empty file.
        { "cut", 0, "is cut off in frame 101; it was played to frame 100, its last whole frame" },
        { "damaged", 1, "is damaged at frame 101: a frame that does not check out; it was played to frame 100" },
        { "text", 2, "is not a Pellix replay" },
        { "empty", 2, "is not a Pellix replay" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_replay_stops_with_a_message_naming_the_frame(string breakage, int exitCode, string message)
    {
        // 200 frames leave plenty after frame 100, the last one that stays whole. frameEnds[100]
        // is the offset where frame 101's data begins.
        var frameEnds = Record("run.replay", "--headless", "--frames", "200");
        var bytes = File.ReadAllBytes(PathOf("run.replay"));
        var broken = breakage switch
        {
            // A frame record is at least three bytes: tag, flags, check.
            "cut" => bytes[..(frameEnds[100] + 2)],
            "damaged" => Flip(bytes, frameEnds[100] + 1),
            "text" => "a bug report, not a replay\n"u8.ToArray(),
            _ => [],
        };
        File.WriteAllBytes(PathOf("broken.replay"), broken);

        var replayed = Run("--headless", "--replay", PathOf("broken.replay"), "--report", PathOf("replayed.json"));

        Assert.True(exitCode == replayed.ExitCode, replayed.Error);
        Assert.Contains(message, replayed.Error);
        // With exit code 2 nothing was played, so no report is looked for. The other two must
        // report exactly the 100 whole frames.
        if (exitCode != 2) Assert.Equal(100, Report(PathOf("replayed.json")).GetProperty("frames").GetInt32());
    }

    [Fact]
    public void Keys_that_went_down_come_back_frame_by_frame()
    {
        var path = temp.File("keys.pellix-replay");
        // The frames cover each key alone, all together and none at all; the empty last one would
        // show a press that wrongly carried over from the frame before.
        InputFrame[] frames =
        [
            new() { EscapeWentDown = true },
            new() { ConfirmWentDown = true },
            new() { EscapeWentDown = true, ConfirmWentDown = true, MouseWentDown = true },
            new(),
        ];
        // The block disposes the writer before the reader opens the same path.
        using (var writer = ReplayWriter.Create(path, _ => { }, out var error)!)
        {
            Assert.Null(error);
            writer.WriteHeader(new ReplayHeader
            {
                GameVersion = "0",
                Mode = "headless",
                Seed = 1,
                Unattended = true,
                Gated = false,
                HasTouchScreen = false,
                HasMouse = true,
                Reachability = NetworkReachability.NotReachable,
                ContentDigest = "",
                StartingPrefs = "",
            });
            foreach (var frame in frames) writer.Frame(1f / 60f, frame, 540, 960);
        }

        using var reader = ReplayReader.Open(path, out var openError)!;
        Assert.Null(openError);
        foreach (var expected in frames)
        {
            Assert.Equal(ReplayReadResult.Frame, reader.Next(out var read));
            Assert.Equal((expected.EscapeWentDown, expected.ConfirmWentDown, expected.MouseWentDown), (read.Input.EscapeWentDown, read.Input.ConfirmWentDown, read.Input.MouseWentDown));
        }

        // A finished recording must give End after its fourth frame, not another frame or an
        // error.
        Assert.Equal(ReplayReadResult.End, reader.Next(out _));
    }

    [Fact]
    public void A_replay_of_other_content_is_refused()
    {
        Record("run.replay", "--headless", "--frames", "10");
        using var content = new ContentFolder();
        // Changing one property of one level is enough to make the content differ from what the
        // recording was made with.
        content.Edit("levels/level-01.json", level => level["note"] = "changed");

        var replayed = Run("--headless", "--replay", PathOf("run.replay"), "--content", content.Directory);

        Assert.Equal(1, replayed.ExitCode);
        Assert.Contains("was made with other content", replayed.Error);
    }

    /// <summary>Records an autoplay run into <paramref name="name"/>; the file offsets where each frame's record ends.</summary>
    private List<int> Record(string name, params string[] args)
    {
        // The caller's arguments choose the mode and length; the rest is the same for every
        // recording. The prefs land in data and the report in recorded.json, where the tests look
        // for them.
        var recorded = Run([.. args, "--autoplay", "--seed", "4", "--data-dir", PathOf("data"), "--record", PathOf(name), "--report", PathOf("recorded.json")]);
        Assert.True(recorded.ExitCode == 0, recorded.Error);
        return FrameEnds(File.ReadAllBytes(PathOf(name)));
    }

    private static (int ExitCode, string Output, string Error) Run(params string[] args) => PellixProcess.Run(args);

    private static void AssertSameRun(string recorded, string replayed)
    {
        var a = JsonNode.Parse(File.ReadAllText(recorded))!.AsObject();
        var b = JsonNode.Parse(File.ReadAllText(replayed))!.AsObject();
        foreach (var key in Timings)
        {
            a.Remove(key);
            b.Remove(key);
        }

        // Guards against two idle runs matching trivially: a run of 1000 frames or more must have
        // completed a stage or made a kick. Shorter runs, such as the 3 second one, may have done
        // neither.
        Assert.True(a["stagesCompleted"]!.GetValue<int>() > 0 || a["kicks"]!.GetValue<int>() > 0 || a["frames"]!.GetValue<int>() < 1000, "the recorded run did nothing worth replaying");
        // The comparison is of text, so the order of the properties has to match as well as their
        // values.
        Assert.Equal(a.ToJsonString(), b.ToJsonString());
    }

    private static JsonElement Report(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a non-zero value always changes the byte. On a flags byte, 0x5A also toggles
        // bits 2 and 64, which decide how long the record is.
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>Walks the file as the format lays it out: the header, then frame, text-width and end records.</summary>
    private static List<int> FrameEnds(byte[] bytes)
    {
        // The leading 0 makes the index equal the frame number: ends[1] is where the first frame's
        // record ends.
        var ends = new List<int> { 0 };
        var at = 8 + 1;
        // A four-byte length sits at offset 9, followed by that many bytes and four more. A length
        // of 200 puts the first record at 9 + 4 + 200 + 4 = 217.
        at += 4 + BitConverter.ToInt32(bytes, at) + 4;
        while (at < bytes.Length)
        {
            switch (bytes[at])
            {
                case (byte)'F':
                    var flags = bytes[at + 1];
                    // Flag bits say which optional fields follow. Flags 0 give the shortest
                    // record, 2 + 1 = 3 bytes; flags 3 give 2 + 4 + 8 + 1 = 15. A new field in the
                    // format needs its size added here, or every later offset is wrong.
                    at += 2 + ((flags & 1) != 0 ? 4 : 0) + ((flags & 2) != 0 ? 8 : 0) + ((flags & 64) != 0 ? 22 : 0) + ((flags & 128) != 0 ? 4 : 0) + 1;
                    ends.Add(at);
                    break;
                case (byte)'T':
                    // Text records are stepped over without adding an end, since they are not
                    // frames. Their length is two bytes, unsigned, right after the tag.
                    at += 3 + BitConverter.ToUInt16(bytes, at + 1) + 8 + 1;
                    break;
                default:
                    // Any other tag, the end record's included, stops the walk with the ends found
                    // so far.
                    return ends;
            }
        }

        return ends;
    }
}
