/*
 * Runs the soak or the fuzz command named by the first argument and turns its outcome into the
 * exit code. The remaining arguments are read as name and value pairs into one dictionary, which
 * RunSoak and RunFuzz query through Option, so it has to be filled before the switch calls either
 * of them. Numbers are parsed inside the commands, and a malformed one travels up to the single
 * catch, which prints the reason and the usage text.
 */
using System.Globalization;
using Pellix.Stress;

// pellix-stress soak [--hours H] [--seed S] [--folder DIR]
// pellix-stress fuzz [--frames N] [--seeds FROM..TO]
// Exit code 0 when every check held, 1 when one failed, 2 for a command line it does not understand.
var command = args.Length > 0 ? args[0] : "";
var options = new Dictionary<string, string>(StringComparer.Ordinal);
// The bound i + 1 keeps the value's index inside the array: "soak --hours 2 --seed" stores hours
// 2, and the seed falls back to 1. A repeated name keeps its last value.
for (var i = 1; i + 1 < args.Length; i += 2) options[args[i]] = args[i + 1];
string Option(string name, string fallback) => options.TryGetValue(name, out var value) ? value : fallback;

try
{
    return command switch
    {
        "soak" => RunSoak(),
        "fuzz" => RunFuzz(),
        _ => Usage(),
    };
}
catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
{
    Console.Error.WriteLine($"pellix-stress: {e.Message}");
    return Usage();
}

int RunSoak()
{
    var hours = double.Parse(Option("--hours", "24"), CultureInfo.InvariantCulture);
    var seed = int.Parse(Option("--seed", "1"), CultureInfo.InvariantCulture);
    var folder = Option("--folder", Directory.CreateTempSubdirectory("pellix-soak-").FullName);
    // A folder that does not exist yet passes; one with any entry is refused before the game is
    // built, because saved data in it would become the run's starting state.
    if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
    {
        Console.Error.WriteLine($"pellix-stress: the soak needs a fresh data folder; {folder} is not empty");
        return 2;
    }

    Console.WriteLine($"soak: {hours} game hours, seed {seed}, data folder {folder}");
    var result = Soak.Run(hours, seed, folder, Console.WriteLine);
    // The speed is game seconds per wall second: 24 game hours in 864 s print as 100x.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"soak: {result.GameHours:0.##} game hours in {result.WallSeconds:0} s ({result.GameHours * 3600 / result.WallSeconds:0}x), {result.Frames} frames, " +
        $"{result.Stages} stages, {result.Levels} levels, {result.Restarts} restarts, {result.Saves} saves checked"));
    // Equal ends mean a flat count. If no level ends after ten minutes, the ranges keep their
    // starting values, int.MaxValue..int.MinValue, and the run does not pass.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"soak: after ten minutes, per level: objects {result.Objects.Min}..{result.Objects.Max} (outside the stage, bursts apart), bodies {result.Bodies.Min}..{result.Bodies.Max}, " +
        $"pooled bursts {result.Bursts.Min}..{result.Bursts.Max} (last grew at {result.BurstsLastGrewAtHour:0.##} h)"));
    var settled = Soak.SettledAt(hours) / 3600.0;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"soak: resident memory {Mb(result.AtTenMinutes.Resident)} MB at ten minutes, {Mb(result.AtSettled.Resident)} MB at {settled:0.##} h once the collector has settled, {Mb(result.AtEnd.Resident)} MB at the end ({result.ResidentGrowth:+0.0%;-0.0%} since {settled:0.##} h)"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"soak: managed heap after a full collection {Mb(result.AtTenMinutes.Managed)} MB at ten minutes, {Mb(result.AtSettled.Managed)} MB at {settled:0.##} h, {Mb(result.AtEnd.Managed)} MB at the end ({result.ManagedGrowth:+0.0%;-0.0%} since ten minutes)"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: checks that every save reads back whole, objects and bodies stay flat from level to level after ten minutes, " +
        $"and resident memory at the end is within 10 % of its size at {settled:0.##} h"));
    // A run can fail with no Problem text, when a count range is not flat or resident memory has
    // moved by more than 10 %.
    Console.WriteLine(result.Problem is null ? $"soak: {(result.Passed ? "passed" : "FAILED")}" : $"soak: FAILED: {result.Problem}");
    return result.Passed ? 0 : 1;
}

int RunFuzz()
{
    var frames = int.Parse(Option("--frames", "100000"), CultureInfo.InvariantCulture);
    var seeds = Option("--seeds", "1..10").Split("..");
    // Both ends are inclusive. A single number such as "7" splits into one element, so seeds[0]
    // and seeds[^1] are the same and just seed 7 runs.
    var (from, to) = (int.Parse(seeds[0], CultureInfo.InvariantCulture), int.Parse(seeds[^1], CultureInfo.InvariantCulture));
    var content = GameRun.LoadShippedContent();
    var wall = System.Diagnostics.Stopwatch.StartNew();
    long total = 0;
    var failed = 0;
    for (var seed = from; seed <= to; seed++)
    {
        var result = Fuzz.Run(content, seed, frames);
        total += result.Frames;
        // A failed seed is counted and the loop goes on, so one run reports on the whole range.
        if (!result.Passed) failed++;
        Console.WriteLine($"fuzz: seed {seed}: {result.Frames} frames, {result.Stages} stages, {result.Reloads} restarts, {result.Saves} saves, {result.Ads} ads, digest {result.Digest:x16}{(result.Passed ? "" : $", FAILED: {result.Problem}")}");
    }

    Console.WriteLine($"fuzz: {total} frames over {to - from + 1} seeds in {wall.Elapsed.TotalSeconds:0} s, {failed} failed");
    return failed == 0 ? 0 : 1;
}

static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);

static int Usage()
{
    Console.Error.WriteLine("usage: pellix-stress soak [--hours H] [--seed S] [--folder DIR] | fuzz [--frames N] [--seeds FROM..TO]");
    return 2;
}
