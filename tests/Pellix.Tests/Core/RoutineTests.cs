/*
 * Checks when routines resume and what ends them, reading the answer from the lines a probe
 * writes. The constructor builds a host with one probe and steps it once, so each test begins in
 * frame 1 with an empty journal. A test then starts routines, steps the host and compares lines
 * such as "r.routine 1@2", where the last number is the frame in which that step ran.
 */
using Pellix.Platform;
using Pellix.Platform.Hosting;

namespace Pellix.Tests.Core;

public class RoutineTests
{
    private readonly List<string> journal = [];
    private readonly HeadlessHost host;
    private readonly Probe probe;

    public RoutineTests()
    {
        Probe? made = null;
        host = new HeadlessHost(scene =>
        {
            made = scene.CreateObject("owner").AddComponent<Probe>();
            made.tag = "r";
        });
        probe = made!;
        host.Step();
        // Attached only after the first step, so Awake, OnEnable, Start and the calls of frame 1
        // are not recorded.
        probe.journal = journal;
    }

    /// <summary>
    /// Filtered afresh on each read, so it shows the journal as it is at that moment, without the
    /// Update and FixedUpdate lines.
    /// </summary>
    private List<string> RoutineLines => journal.Where(l => l.Contains("routine", StringComparison.Ordinal)).ToList();

    [Fact]
    public void First_step_runs_at_once_then_frames_seconds_and_end_of_frame_waits()
    {
        var drawnAt = new List<int>();
        host.Draw = () => drawnAt.Add(host.Scene.Time.FrameCount);

        probe.StartRoutine(probe.Steps(null, Wait.Seconds(0.5f), Wait.EndOfFrame));
        // No step has been made since the start: the routine runs up to its first yield inside
        // StartRoutine.
        Assert.Equal(["r.routine 0@1"], RoutineLines);

        host.Step();
        Assert.Equal("r.routine 1@2", RoutineLines[^1]);

        // Frame 2 began at 1/60 s: half a second later is frame 32.
        host.Step(29);
        // Now in frame 31, one frame short of the half second, so nothing new may have been
        // written.
        Assert.Equal(2, RoutineLines.Count);
        host.Step();
        Assert.Equal(["r.routine 0@1", "r.routine 1@2", "r.routine 2@32", "r.routine 3@32"], RoutineLines);
        var lastUpdate = journal.LastIndexOf("r.Update@32");
        // The routine resumes from its timed wait after the Update calls of that frame, not before
        // them.
        Assert.True(journal.IndexOf("r.routine 2@32") > lastUpdate);
    }

    [Fact]
    public void A_routine_waiting_for_another_resumes_after_it_ends()
    {
        var inner = probe.StartRoutine(probe.Steps(null, null));
        probe.StartRoutine(Outer(inner));
        host.Step(3);

        // The outer line is picked out separately and joined on at the end. Its frame number is
        // the proof: the inner routine writes its last line in frame 3, and the outer one goes on
        // in that same frame.
        Assert.Equal(["r.routine 0@1", "r.routine 1@2", "r.routine 2@3", "r.outer@3"], RoutineLines.Concat(journal.Where(l => l.Contains("outer", StringComparison.Ordinal))).Distinct());

        System.Collections.IEnumerator Outer(Routine awaited)
        {
            yield return awaited;
            probe.Write("outer");
        }
    }

    public static TheoryData<string> Stoppers => ["handle", "deactivate", "destroy", "stop all"];

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_routine_ends_when_stopped_switched_off_or_destroyed(string stopper)
    {
        // Three waits leave work to be done at the moment of stopping: without the stop, the steps
        // below would add lines in frames 3 and 4.
        var routine = probe.StartRoutine(probe.Steps(null, null, null));
        host.Step();
        switch (stopper)
        {
            case "handle": probe.StopRoutine(routine); break;
            case "deactivate": probe.SceneObject.SetActive(false); break;
            case "destroy": host.Scene.Destroy(probe.SceneObject); break;
            default: probe.StopAllRoutines(); break;
        }

        host.Step(3);
        Assert.False(routine.IsRunning);
        Assert.Equal(["r.routine 0@1", "r.routine 1@2"], RoutineLines);
    }

    [Fact]
    public void Disabling_the_behaviour_alone_keeps_its_routines()
    {
        var routine = probe.StartRoutine(probe.Steps(null, null));
        // Only the flag changes while the object stays active, so both waits still run out and all
        // three lines appear. Deactivating the object, as in the test above, would end the
        // routine.
        probe.Enabled = false;
        host.Step(2);
        Assert.False(routine.IsRunning);
        Assert.Equal(3, RoutineLines.Count);
    }

    [Fact]
    public void A_signal_resumes_its_routine_inside_Set_once_and_never_for_a_destroyed_owner()
    {
        var choice = new Signal<int>();
        var routine = probe.StartRoutine(probe.Steps(choice, Wait.Seconds(1f)));
        host.Step(3);
        // A signal has no time limit: after three more frames the routine still stands at its
        // first wait.
        Assert.Single(RoutineLines);

        choice.Set(7);
        // No step lies between Set and this check, so the routine went on inside the call, still
        // in frame 4.
        Assert.Equal(["r.routine 0@1", "r.routine 1@4"], RoutineLines);
        choice.Set(8);
        // A second Set is ignored: the first value stays and the routine, by now in its one-second
        // wait, is not pushed on.
        Assert.Equal(7, choice.Value);
        Assert.Equal(2, RoutineLines.Count);
        Assert.True(routine.IsRunning);

        // Set before the wait: the routine does not stop there.
        var early = new Signal<int>();
        early.Set(1);
        probe.StartRoutine(probe.Steps(early));
        Assert.Equal("r.routine 1@4", RoutineLines[^1]);
        // The first routine wrote the same text earlier in frame 4, so the count must reach two to
        // show that the second one ran through as well.
        Assert.Equal(2, RoutineLines.Count(l => l == "r.routine 1@4"));

        var late = new Signal<int>();
        probe.StartRoutine(probe.Steps(late));
        var before = RoutineLines.Count;
        host.Scene.Destroy(probe.SceneObject);
        // Set straight after Destroy, before any step could finish the removal: being marked for
        // destruction is already enough to keep the routine from resuming.
        late.Set(1);
        Assert.Equal(before, RoutineLines.Count);
    }
}
