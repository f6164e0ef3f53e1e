/*
 * Appends a fixed Markdown section on the autoplay driver's cost to the report that
 * PerformanceReport.Write is building. Control runs straight down Write, where one Line call adds
 * one output line, so the order of calls is the order on the page. The only state is the caller's
 * StringBuilder; nothing is read, measured or computed, and the figures are literals that stay as
 * typed when the report is made again. PerformanceReport.Write calls it last, after a blank line,
 * and then saves the builder's text to the output path.
 */
using System.Text;

namespace Pellix.Bench;

/// <summary>
/// The computer player's section of docs/performance.md: what the autoplay driver does each frame, what it no longer
/// repeats, and what that saved, measured by hand (callgrind and interleaved runs; see the text) rather than by
/// tools/perf.sh, which shows its benchmark in the table above.
/// </summary>
internal static class ComputerPlayerSection
{
    /// <summary>
    /// Takes no measurement directory, unlike the sections built from the run's files, so a new run
    /// leaves this prose and its numbers unchanged and they have to be edited by hand. The text is
    /// appended at the builder's current end, and the builder must not be null.
    /// </summary>
    public static void Write(StringBuilder md)
    {
        // The caller adds a blank line just before this heading, because the section ahead of it
        // ends on a list item with none. The second-level heading puts this section beside the
        // report's others.
        Line(md, "## The computer player");
        Line(md);
        Line(md, "The autoplay driver plays as a person with a mouse would. Each frame it checks for a window in the way of play");
        Line(md, "(`WindowButtons`), reads the racket (`RacketModel`) and watches the stage's props (`StageView`); when a plan is due");
        Line(md, "it asks the planner (`KickPlanner`) for the next kick, and moves the pointer toward it.");
        Line(md);
        Line(md, "- When it plans: again when the ball left its expected course, when the stage changed (at most four times a");
        Line(md, "  second: coins taken in a row start one search, not one each) or when moving props strayed from where the last plan");
        Line(md, "  expected them or changed pace. It tries kicks at four places along the fall and, to keep the ball up with nothing");
        Line(md, "  to aim at, only at the middle of the face, and skips props the ball cannot reach in a step. It follows the kicks");
        Line(md, "  of one contact (and all launch places' kicks) together, as many flights at once as a vector has lanes (8 in the");
        Line(md, "  plain build, 4 in the native one), each lane exactly as the flight alone: the same kicks as one by one, which a");
        Line(md, "  test checks. A kick that reaches no target is judged by the launch values: what the best kick from where it comes");
        Line(md, "  down would do, a row of about 650 kicks followed from 13 places.");
        // The two leading spaces on the dashes below nest those items under this bullet; without
        // them they would become separate top-level points. Their wrapped lines carry four spaces
        // to stay within the nested item.
        Line(md, "- What it keeps while what it reads stays the same, each exact (the pinned runs of seeds 1 to 3 stay identical):");
        Line(md, "  - the window check's answer, while `Scene.PointerVersion` holds (layouts, and UI elements that catch the pointer");
        // This share agrees with the count of walks given near the section's end: 600 s at 60
        // frames a second is 36,000 frames, and about 2,100 walks are 5.8 % of them, leaving about
        // 94 % answered from the kept result. Change the two figures together.
        // PerformanceReport.WhereItGoes describes the same check in its own words and needs the
        // same edit.
        Line(md, "    moved, scaled or turned, names, flags, canvas order, screen): about 94 % of frames;");
        Line(md, "  - the racket's zone on the play plane, while the camera's pose and lens, the screen and the zone's border hold (it");
        Line(md, "    cast two rays through the screen every frame);");
        Line(md, "  - the launch values, until the stage changes (once a second while props move); the launch kicks' sorted order,");
        Line(md, "    while their rises are the same; a still prop's table of expected poses, while it stays on that course; where the");
        Line(md, "    racket meets the ball at a place on the face, once for all the swipes tried there (these three saved about 97 M");
        Line(md, "    instructions of the plain build's two 600 s games in one process, 16.27 G to 16.07 G, and took the 99th");
        Line(md, "    percentile of planning frames from 62–92 to 51–58 µs);");
        Line(md, "  - on a stage of coins whose props stand still, the launch flights themselves: taking a coin changes no flight's");
        Line(md, "    course, only what it scored and how near it came to a coin, so the row is costed again from what each flight");
        Line(md, "    ended as and did with each coin, and followed again only when anything else it reads changed (the kicks, the");
        Line(md, "    ball's physics, where flights land, any prop). In a 600 s game (seed 1) that is 41 of the 174 rows, which had");
        Line(md, "    been 11 % of all flight steps and over half of all coin tests; a test plays a stage of coins both ways, frame by");
        Line(md, "    frame, and compares the launch values and the ball.");
        Line(md, "- The flights' inner loop tests the lanes near a prop all at once: where they stand in the prop's frame, which touch");
        Line(md, "  a ring's rim or a block and which crossed a ring's line this step (only those go on to the scoring test, one by");
        Line(md, "  one, as before). Near a ring there are 2.7 lanes on average when any is (8 lanes); one at a time, their tests were");
        Line(md, "  about a quarter of the loop's time.");
        Line(md);
        Line(md, "Measured against commit fb3856e, the same changes alone on top of it (so that nothing else moved in between):");
        Line(md);
        // The blank line before this row and the delimiter row after it make Markdown read a
        // table. A row needs four cells, so a literal pipe inside a cell would have to be escaped.
        Line(md, "| Figure | before (fb3856e) | after | How |");
        Line(md, "|---|---|---|---|");
        // The "of which" rows nest: the loop lies within the whole game, the player within the
        // loop, and the planner, racket model and window check within the player. The same 197 M
        // saving therefore appears three times with a growing percentage: 197 of 2,467 is 8.0 %,
        // of 2,323 is 8.5 %, and of 1,189 is 16.6 %.
        Line(md, "| Native build, whole 600 s game, seed 1: instructions (start-up included) | 2,467 M | 2,270 M (−8.0 %) | callgrind |");
        Line(md, "| of which the game loop (`Scene.Frame`) | 2,323 M | 2,126 M (−8.5 %) | callgrind |");
        Line(md, "| of which the computer player (`AutoplayDriver.Update`) | 1,189 M (51 % of the loop) | 992 M (47 %), −16.6 % | callgrind |");
        // The planner accounts for 169 M of the player's saving (991 to 822), nearly all from the
        // launch rows (463 to 296). The racket model's 28 M (53 to 25) makes up the rest of the
        // 197 M, as the window check stays at 78 M.
        Line(md, "| of which the planner (`KickPlanner.Plan`): the launch rows / the plans' kicks | 991 M: 463 M / 484 M | 822 M: 296 M / 482 M | callgrind |");
        Line(md, "| of which the racket's model / the window check | 53 M / 78 M | 25 M / 78 M | callgrind |");
        Line(md, "| Plain build, instructions of `speed --runs 2` (two 600 s games in one process, start-up and compiling included) | 16,073 M | 15,669 M (−2.5 %) | callgrind |");
        // The speed factor is 600 s of game time over the process's wall time, so the shorter time
        // gives the higher factor: 600 / 0.333 is about 1,802 and 600 / 0.321 about 1,868.
        Line(md, "| Native build, whole 600 s process, seed 1 | 0.342–0.352 s (1,704–1,756×) | 0.321–0.333 s (1,802–1,868×) | median of 15 runs, A and B interleaved, one core |");
        Line(md, "| Plain build, mean frame, seeds 1 / 2 / 3 | 6.80 / 6.72 / 6.72 µs | 6.47 / 6.40 / 6.47 µs (−4 to −5 %) | `speed`, fastest of 3 games, mean of 6 rounds, A and B at once on two cores, swapped each round |");
        Line(md, "| Plain build, median frame of play, seeds 1 / 2 / 3 | 4.45 / 4.45 / 4.45 µs | 4.32 / 4.32 / 4.37 µs | the same runs |");
        Line(md, "| Allocated per frame of play, seeds 1 / 2 | 24.0 / 24.3 B | 24.0 / 24.3 B | `speed` |");
        Line(md);
        Line(md, "The native build follows 4 flights at once (it is built for any x86-64 processor with SSE4.2), the plain build 8 on");
        Line(md, "this machine, so the flights weigh about twice as much there: the computer player is about half of the native game");
        Line(md, "loop's instructions. `ComputerPlayerBenchmark` (run by tools/perf.sh with the others) plays the game with the");
        Line(md, "driver and replays the same game from the input the driver gave, with no driver in the scene (its setup fails if");
        Line(md, "the replay plays another game): the difference is what the player costs a frame, window check and layout");
        // The 3 µs is played minus replayed, between 8.5 − 5.6 = 2.9 and 8.7 − 5.5 = 3.2. These
        // are typed values, whereas PerformanceReport.Benchmarks copies its rows from the latest
        // results, so the two can differ on one page.
        Line(md, "rebuilds included. Measured here, played 8.5–8.7 µs, replayed 5.5–5.6 µs: about 3 µs a frame, before and after");
        Line(md, "alike, for BenchmarkDotNet runs the two one after the other, which on this shared machine does not resolve a change");
        Line(md, "of a few per cent; the figures above are from interleaved runs and instruction counts.");
        Line(md);
        Line(md, "Left, and why:");
        Line(md);
        Line(md, "- The flights themselves are still most of what the computer player costs: the kicks of each plan (about 90, from");
        Line(md, "  four places along the fall, and a finer search around the best), and the launch rows of a new stage and, every");
        Line(md, "  second, of a stage whose props move. Neither can be kept: a plan starts from where the ball is, and a moving prop");
        Line(md, "  is somewhere else at each refresh.");
        Line(md, "- Lanes that take the next kick as soon as their flight ends, instead of waiting for the longest of their group,");
        Line(md, "  were tried and dropped: 22 % fewer vector steps (8 lanes), but each step did more (every lane at its own step of");
        Line(md, "  the horizon), for the same instructions in all and a slower frame in interleaved runs.");
        Line(md, "- A ring passed on a still stage of rings could be handled as a coin taken is, for the flights that never came");
        Line(md, "  within its reach; those rows are 5 % of the flight steps, less than the bookkeeping would be worth for now.");
        Line(md, "- The window check walks the UI again whenever `Scene.PointerVersion` moves, and that moves with every object");
        Line(md, "  switched on or off, made or destroyed anywhere in the scene (a hit burst, a ring, a stage build), not only UI:");
        Line(md, "  about 2,100 walks in a 600 s game, each rebuilding the UI's layouts (in the native build about 3 % of the game's");
        Line(md, "  instructions). Only changes under a canvas move the UI; telling them apart is the scene's work, not the player's.");
        Line(md);
    }

    /// <summary>
    /// Ends lines with a plain line feed, as PerformanceReport's own helper does, so the page has
    /// the same line endings on any platform; AppendLine would follow the system's. Called without
    /// text it writes an empty line, which is what separates paragraphs, lists and tables here.
    /// </summary>
    private static void Line(StringBuilder md, string text = "") => md.Append(text).Append('\n');
}
