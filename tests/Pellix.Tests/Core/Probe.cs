/*
 * Gives the life cycle and routine tests a behaviour whose calls can be compared as text. Each
 * override adds one line made of tag, call and frame number, such as "a.Update@2", so a single
 * list shows both order and timing across several probes.
 */
using System.Collections;
using Pellix.Platform;

namespace Pellix.Tests.Core;

/// <summary>A behaviour that writes each call it gets into a shared journal.</summary>
internal class Probe : Behaviour
{
    [Authored] public List<string>? journal;
    [Authored] public string tag = "";

    protected internal override void Awake() => Write("Awake");
    protected internal override void OnEnable() => Write("OnEnable");
    protected internal override void Start() => Write("Start");
    protected internal override void FixedUpdate() => Write("FixedUpdate");
    protected internal override void Update() => Write("Update");
    protected internal override void OnDisable() => Write("OnDisable");
    protected internal override void OnDestroy() => Write("OnDestroy");

    /// <summary>
    /// Drops the line while no journal is set, which lets a test leave out the calls it does not
    /// care about.
    /// </summary>
    public void Write(string call) => journal?.Add($"{tag}.{call}@{Scene.Time.FrameCount}");

    /// <summary>
    /// Writes once at the start and once after each wait, so n waits give n + 1 lines.
    /// </summary>
    public IEnumerator Steps(params object?[] waits)
    {
        Write("routine 0");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            Write($"routine {i + 1}");
        }
    }
}

/// <summary>
/// The negative order puts its calls ahead of those of a plain Probe, even one created earlier.
/// </summary>
[ExecutionOrder(-100)]
internal sealed class EarlyProbe : Probe;
