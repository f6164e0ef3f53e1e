using System.Collections;

namespace Pellix.Platform;

/// <summary>Keeps the scene's timed routines and resumes them at their points of the frame.</summary>
internal sealed class RoutineRunner(Scene scene)
{
    // A routine waiting for the end of the frame must not resume in a frame it was not yet waiting in,
    // nor may a routine resumed now be resumed twice; routines started during a pass wait for the next.
    private const double TimeEpsilon = 1e-6;
    private readonly List<Routine> routines = [];

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            scene.Log.Error($"Routine not started: '{owner.SceneObject.Name}' is inactive.");
            routine.Stop();
            return routine;
        }

        routines.Add(routine);
        routine.Step(scene);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner == owner) routines[i].Stop();
        }
    }

    /// <summary>Stops the routines of every behaviour on <paramref name="sceneObject"/>.</summary>
    public void StopAllOn(SceneObject sceneObject)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner.SceneObject == sceneObject) routines[i].Stop();
        }
    }

    /// <summary>Resumes the routines waiting for a frame, for seconds or for another routine.</summary>
    public void ResumeTimed()
    {
        var count = routines.Count;
        var frame = scene.Time.FrameCount;
        var now = scene.Time.PreciseTime + TimeEpsilon;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.Owner.DestroyPending) r.Stop();
            if (!r.IsRunning) continue;
            var due = r.WaitKind switch
            {
                RoutineWait.Frame => r.DueFrame <= frame,
                RoutineWait.Seconds => r.DueTime <= now,
                RoutineWait.Routine => r.Awaited is null || !r.Awaited.IsRunning,
                _ => false,
            };
            if (due) r.Step(scene);
        }

        Compact();
    }

    public void ResumeEndOfFrame()
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.Owner.DestroyPending) r.Stop();
            if (r.IsRunning && r.WaitKind == RoutineWait.EndOfFrame) r.Step(scene);
        }

        Compact();
    }

    public void StopEverything()
    {
        for (var i = 0; i < routines.Count; i++) routines[i].Stop();
        routines.Clear();
    }

    private void Compact() => routines.RemoveAll(static r => !r.IsRunning);
}
