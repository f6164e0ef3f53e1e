/*
 * Parses the options, loads the content, plays the trials in parallel and writes the reports. Main
 * builds one Measure and uses it for both contents, so they are played with the same personas,
 * seeds and level range. Measure.Run turns raw trial results into stage summaries, which Write
 * saves and Changes compares. The exit code is 0 on success, 1 when content fails to load and 2
 * for bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Pellix.Autoplay;
using Pellix.Autoplay.Trials;
using Pellix.Content;
using Pellix.Save;

namespace Pellix.Balance;

/// <summary>
/// Plays every authored stage with every persona over several seeds, on all cores, and writes the table (CSV and
/// JSON) and the difficulty curve (PNG); given a second content folder, also what changed between the two.
/// </summary>
internal static class Program
{
    private const string Usage = """
        usage: Pellix.Balance [--content DIR] [--compare DIR] [--seeds N] [--personas a,b,...] [--levels FROM-TO] [--out DIR] [--jobs N]
          --content DIR   the content to measure (default: the content beside the program)
          --compare DIR   a second content folder, measured too; the stages whose figures changed are listed
          --seeds N       tries per persona and stage, each with its own seed (default 8)
          --personas      which personas play (default: still,novice,casual,expert)
          --levels A-B    only levels A to B, numbered as the game shows them
          --out DIR       where balance.csv, balance.json, balance.png (and changes.csv) go (default: balance)
          --jobs N        trials at once (default: every core)
        """;

    public static int Main(string[] args)
    {
        string? contentDir = null, compareDir = null;
        var outDir = "balance";
        var seeds = 8;
        var jobs = Environment.ProcessorCount;
        var personas = Persona.All.ToList();
        (int From, int To)? levels = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Advances the loop's own index, so the value is not then read as an option. When
            // nothing follows, the index stays put and the message names the option itself.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--content": contentDir = Value(); break;
                    case "--compare": compareDir = Value(); break;
                    case "--out": outDir = Value(); break;
                    case "--seeds": seeds = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--jobs": jobs = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--personas":
                        personas = [.. Value().Split(',').Select(n => Persona.Find(n) ?? throw new ArgumentException($"no persona '{n}': there are {string.Join(", ", Persona.All.Select(p => p.Name))}"))];
                        break;
                    case "--levels":
                        var range = Value().Split('-');
                        // Taking the last piece lets a single number work: "3-7" gives levels 3 to
                        // 7, and "5" gives 5 to 5.
                        levels = (int.Parse(range[0], CultureInfo.InvariantCulture), int.Parse(range[^1], CultureInfo.InvariantCulture));
                        break;
                    case "--help": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        // At least one seed is needed because StageSummary.Of reads the first trial of its group,
        // and MaxDegreeOfParallelism rejects zero.
        if (seeds < 1 || jobs < 1)
        {
            Console.Error.WriteLine("--seeds and --jobs must be 1 or more");
            return 2;
        }

        var measure = new Measure(personas, seeds, jobs, levels);
        Directory.CreateDirectory(outDir);
        var content = Load(contentDir ?? ContentLoader.FindContentDirectory());
        if (content is null) return 1;
        var report = measure.Run(content, contentDir ?? "shipped content");
        Write(report, outDir, "balance");
        if (compareDir is not null)
        {
            // The main report is already on disk by now, so a comparison folder that fails to load
            // costs only changes.csv.
            var other = Load(compareDir);
            if (other is null) return 1;
            var before = measure.Run(other, compareDir);
            // The --compare folder is the "before" side and the main content the "after" side;
            // swapping them would flip the sign of each change.
            Changes.Write(before, report, Path.Combine(outDir, "changes.csv"), Console.Out);
        }

        return 0;
    }

    /// <summary>
    /// Turns a ContentException into a message and null, which Main answers with exit code 1; other
    /// exceptions pass through.
    /// </summary>
    private static GameContent? Load(string dir)
    {
        try
        {
            return ContentLoader.Load(dir);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"{dir}: {e.Message}");
            return null;
        }
    }

    private static void Write(IReadOnlyList<StageSummary> report, string outDir, string name)
    {
        var csv = new StringBuilder("level,stage,goal,persona,trials,passRate,trialPassRate,triesToPass,seconds,kicks,falls,coins,fullClearRate\n");
        foreach (var s in report)
        {
            // Level and stage are counted from zero in memory and from one in the CSV, while the
            // JSON below keeps the zero-based numbers. A stage without coins has no full clear
            // rate and leaves that cell empty.
            csv.AppendLine(string.Join(',', s.Level + 1, s.Stage + 1, s.Goal, s.Persona, s.Trials, F(s.PassRate), F(s.TrialPassRate), F(s.TriesToPass), F(s.Seconds), F(s.Kicks), F(s.Falls), F(s.Coins), s.FullClearRate is { } c ? F(c) : ""));
        }

        File.WriteAllText(Path.Combine(outDir, name + ".csv"), csv.ToString());
        // TriesToPass and Seconds are NaN when no trial passed. The serializer throws on NaN by
        // default, so named literals are allowed and it is written as the string "NaN".
        var json = JsonSerializer.Serialize(report, new JsonSerializerOptions
        {
            WriteIndented = true,
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        });
        File.WriteAllText(Path.Combine(outDir, name + ".json"), json);
        CurvePlot.Draw(report, Path.Combine(outDir, name + ".png"));
        Console.Error.WriteLine($"wrote {Path.Combine(outDir, name)}.csv, .json and .png");
    }

    /// <summary>
    /// Keeps at most three decimals with a point in any culture, so a number cannot split a CSV
    /// cell: 0.12345 becomes 0.123, 1 stays 1, and NaN becomes an empty cell.
    /// </summary>
    internal static string F(double value) => double.IsNaN(value) ? "" : value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The trials of one content, spread over the cores, with progress on the error stream.</summary>
    private sealed class Measure(IReadOnlyList<Persona> personas, int seeds, int jobs, (int From, int To)? levels)
    {
        /// <summary>
        /// Plays stages × personas × seeds trials and returns one summary per stage and persona, in
        /// play order. CurvePlot takes its stage positions from that order.
        /// </summary>
        public IReadOnlyList<StageSummary> Run(GameContent content, string label)
        {
            var stages = new List<LevelCoords>();
            for (var l = 0; l < content.Levels.Count; l++)
            {
                // The range is one-based and includes both ends, while l counts from zero: for 3
                // to 7, l runs from 2 to 6.
                if (levels is { } r && (l + 1 < r.From || l + 1 > r.To)) continue;
                for (var s = 0; s < content.Levels[l].Stages.Count; s++) stages.Add(new LevelCoords(l, s));
            }

            var work = (from stage in stages from persona in personas from seed in Enumerable.Range(1, seeds) select (stage, persona, seed)).ToList();
            // Each worker writes only the slot of its own index, so the array needs no lock and
            // the results keep the order of the work list however the threads finish.
            var results = new TrialResult[work.Count];
            var done = 0;
            var clock = Stopwatch.StartNew();
            // Ticks on a pool thread every 500 ms while the trials run, hence the volatile read of
            // the counter the workers increment. The carriage return redraws the same console
            // line.
            using var progress = new Timer(_ => Console.Error.Write($"\r{label}: {Volatile.Read(ref done)} of {work.Count} trials, {clock.Elapsed:mm\\:ss}   "), null, 0, 500);
            Parallel.For(0, work.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
            {
                var (stage, persona, seed) = work[i];
                results[i] = new StageTrial(content, persona, SeedOf(stage, seed)).Play(stage);
                Interlocked.Increment(ref done);
            });
            // Stops further ticks before the closing line is printed; the trailing spaces there
            // cover what is left of a longer progress line.
            progress.Change(Timeout.Infinite, Timeout.Infinite);
            Console.Error.WriteLine($"\r{label}: {work.Count} trials of {stages.Count} stages in {clock.Elapsed:mm\\:ss}        ");

            var summaries = new List<StageSummary>();
            foreach (var stage in stages)
            {
                var data = content.Levels[stage.Level].Stages[stage.Stage];
                // The coins of all the stage's coin props together are the bar for a full clear; a
                // sum of zero makes StageSummary.Of leave that rate null.
                var coinCount = data.Props.OfType<CoinBuilderData>().Sum(c => c.CoinCount);
                foreach (var persona in personas)
                {
                    var trials = results.Where(t => t.Level == stage.Level && t.Stage == stage.Stage && t.Persona == persona.Name).ToList();
                    summaries.Add(StageSummary.Of(GoalName(data.Goal), coinCount, trials));
                }
            }

            return summaries;
        }

        // The same stage and seed number play the same scene seed in every content, so a diff shows the content's change.
        private static int SeedOf(LevelCoords stage, int seed) => (seed * 1_000_003) + (stage.Level * 101) + stage.Stage;

        /// <summary>
        /// Changes compares this text to detect a new goal, so only what is printed here counts:
        /// going from 3 rings to 4 is a changed goal, but moving a ring is not. Other goal types
        /// show just their type name.
        /// </summary>
        private static string GoalName(GoalData goal) => goal switch
        {
            BeatGoalData b => $"beats {b.BeatCount}",
            RingsGoalData r => $"rings {r.Rings.Count}",
            CoinsBonusGoalData c => $"coins {c.Seconds} s",
            _ => goal.GetType().Name,
        };
    }
}
