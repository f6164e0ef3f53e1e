/*
 * Pins down when a scene calls its behaviours, by letting probes write each call to a shared
 * journal as tag.Method@frame. Tests build a scene, directly or through a HeadlessHost, run frames
 * and compare the entries in order. Several clear the journal between phases, so an expected list
 * covers just what happened since the last clear.
 */
using Pellix.Platform;
using Pellix.Platform.Hosting;

namespace Pellix.Tests.Core;

public class SceneLifeCycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with an empty
    /// journal.
    /// </summary>
    private readonly List<string> journal = [];

    /// <summary>
    /// The journal and tag are set after AddComponent returns. That is early enough inside a scene
    /// builder, where these tests call it, because Awake comes after the builder has added its
    /// objects.
    /// </summary>
    private T AddProbe<T>(SceneObject on, string tag) where T : Probe, new()
    {
        var probe = on.AddComponent<T>();
        probe.journal = journal;
        probe.tag = tag;
        return probe;
    }

    [Fact]
    public void Load_and_frames_follow_the_documented_order()
    {
        var scene = new Scene(new SceneOptions { ThrowExceptions = true });
        scene.Load(s =>
        {
            AddProbe<Probe>(s.CreateObject("a"), "a");
            AddProbe<EarlyProbe>(s.CreateObject("b"), "b");
        });

        // The EarlyProbe wakes first although it was made second, and each probe is enabled before
        // the next one wakes. Frame 0 means that no frame has run yet.
        Assert.Equal(["b.Awake@0", "b.OnEnable@0", "a.Awake@0", "a.OnEnable@0"], journal);
        journal.Clear();

        // Against the 1/50 s physics cadence: the first frame takes a step, the second none, the third two.
        scene.Frame(0.01f);
        scene.Frame(0.01f);
        scene.Frame(0.045f);

        // Each phase finishes for both probes before the next begins: Start, then the physics
        // steps, then Update. Update comes once a frame however many steps the frame takes.
        Assert.Equal(
        [
            "b.Start@1", "a.Start@1", "b.FixedUpdate@1", "a.FixedUpdate@1", "b.Update@1", "a.Update@1",
            "b.Update@2", "a.Update@2",
            "b.FixedUpdate@3", "a.FixedUpdate@3", "b.FixedUpdate@3", "a.FixedUpdate@3", "b.Update@3", "a.Update@3",
        ], journal);
    }

    [Fact]
    public void Objects_made_inactive_are_created_when_first_activated_and_disable_stops_calls()
    {
        Probe? probe = null;
        var host = new HeadlessHost(scene =>
        {
            var o = scene.CreateObject("late");
            o.SetActive(false);
            probe = AddProbe<Probe>(o, "p");
        });
        host.Step();
        Assert.Empty(journal);

        probe!.SceneObject.SetActive(true);
        host.Step();
        probe.Enabled = false;
        host.Step();
        probe.Enabled = true;
        host.Step();

        // SetActive and Enabled act at once, between frames, so their entries carry the number of
        // the frame just finished, while Start waits for the next. Frame 3 leaves no update, and
        // enabling again brings OnEnable but no second Start. FixedUpdate is filtered out because
        // its count depends on the physics cadence.
        Assert.Equal(
        [
            "p.Awake@1", "p.OnEnable@1", "p.Start@2", "p.Update@2", "p.OnDisable@2", "p.OnEnable@3", "p.Update@4",
        ], journal.Where(l => !l.Contains("Fixed", StringComparison.Ordinal)));
    }

    [Fact]
    public void Behaviours_switched_on_long_after_they_were_made_keep_their_place_in_the_call_order()
    {
        var probes = new List<Probe>();
        var host = new HeadlessHost(scene =>
        {
            foreach (var tag in (string[])["a", "b", "c", "d", "e", "f"])
            {
                var o = scene.CreateObject(tag);
                // Only a and e start active. The EarlyProbe d is made fourth yet must be called
                // first.
                o.SetActive(tag is "a" or "e");
                probes.Add(tag == "d" ? AddProbe<EarlyProbe>(o, tag) : AddProbe<Probe>(o, tag));
            }
        });
        host.Step();
        journal.Clear();

        // Switched on in another order than made, then half destroyed, which sweeps them out of the walks: execution
        // order, then creation, holds throughout.
        foreach (var i in (int[])[5, 3, 2, 1]) probes[i].SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(["d.Update@2", "a.Update@2", "b.Update@2", "c.Update@2", "e.Update@2", "f.Update@2"], Updates());
        foreach (var i in (int[])[0, 2, 4]) host.Scene.Destroy(probes[i].SceneObject);
        host.Step();

        Assert.Equal(["d.Update@3", "b.Update@3", "f.Update@3"], Updates());

        // The leading dot keeps FixedUpdate out. ToList is needed because Where is lazy and would
        // otherwise read the journal after it is cleared.
        IEnumerable<string> Updates()
        {
            var updates = journal.Where(l => l.Contains(".Update", StringComparison.Ordinal)).ToList();
            journal.Clear();
            return updates;
        }
    }

    [Fact]
    public void Destroy_takes_the_subtree_at_the_end_of_the_frame_and_hides_it_at_once()
    {
        Probe? parent = null, child = null;
        var host = new HeadlessHost(scene =>
        {
            parent = AddProbe<Probe>(scene.CreateObject("parent"), "parent");
            child = AddProbe<Probe>(scene.CreateObject("child", parent.Transform), "child");
        });
        host.Step();
        var scene = host.Scene;

        scene.Destroy(parent!.SceneObject);
        // Neither parent nor child can be found any more, though neither is destroyed until the
        // next frame ends.
        Assert.Null(scene.FindObjectOfType<Probe>());
        Assert.False(parent.IsDestroyed);
        journal.Clear();
        host.Step();

        Assert.True(parent.IsDestroyed);
        Assert.True(child!.IsDestroyed);
        Assert.Equal(0, scene.RootCount);
        Assert.Contains("parent.OnDisable@2", journal);
        Assert.Contains("child.OnDestroy@2", journal);
        // Matches FixedUpdate@2 as well, so the doomed objects get neither kind of update in their
        // last frame.
        Assert.DoesNotContain(journal, l => l.Contains("Update@2", StringComparison.Ordinal));
    }

    [Fact]
    public void Escaped_exceptions_are_logged_and_recorded_when_not_thrown_on()
    {
        var scene = new Scene(new SceneOptions());
        scene.Load(s => s.CreateObject("bad").AddComponent<Throwing>());
        scene.Frame(1f / 60f);
        scene.Frame(1f / 60f);

        // One entry per frame: a behaviour that threw is still called in the next frame.
        Assert.Equal(2, scene.Exceptions.Count);
        Assert.Contains("boom", scene.Exceptions[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Reload_rebuilds_the_scene_from_its_builder_at_the_end_of_the_frame()
    {
        var builds = 0;
        var host = new HeadlessHost(scene =>
        {
            builds++;
            AddProbe<Probe>(scene.CreateObject("p"), $"p{builds}");
        });
        var first = host.Scene.FindObjectOfType<Probe>()!;
        host.Step();
        host.Scene.Reload();

        // No step runs after Reload: called between frames, it has already rebuilt the scene when
        // it returns. The counter gives the new probe the tag p2, which tells it from the old one.
        Assert.Equal(2, builds);
        Assert.True(first.IsDestroyed);
        Assert.Equal("p2", host.Scene.FindObjectOfType<Probe>()!.tag);
        Assert.Equal(1, host.Scene.RootCount);
    }

    private sealed class Throwing : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
