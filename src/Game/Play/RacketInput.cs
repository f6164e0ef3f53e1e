/*
 * Relays touches from the input module, found in Start, to subscribers such as RacketMovement. The
 * handlers stay attached until OnDestroy, not just while the component is enabled. Only the start
 * of a touch is checked against the UI.
 */
using System.Numerics;
using Pellix.Platform;
using Tavik.Modules;
using Tavik.Modules.Input;

namespace Pellix.Play;

/// <summary>Turns the input module's touches into racket events: began outside the UI, moved, ended.</summary>
public sealed class RacketInput : Behaviour
{
    [Authored] public ModuleContainer moduleContainer = null!;
    private InputModule? inputModule;
    /// <summary>
    /// Built once in the constructor, so subscribing and unsubscribing use the same delegate
    /// instances.
    /// </summary>
    private readonly TouchDelegate beganHandler;
    private readonly TouchDelegate movedHandler;
    private readonly TouchDelegate endedHandler;

    public RacketInput()
    {
        beganHandler = TouchBeganHandler;
        movedHandler = TouchMovedHandler;
        endedHandler = TouchEndedHandler;
    }

    public event Action<TouchInfo>? OnMoved;

    public event Action<Vector3>? OnTouched;

    public event Action<Vector3>? OnTouchEnd;

    protected override void Start()
    {
        inputModule = moduleContainer.GetRequiredModule<InputModule>();
        inputModule.OnBegan += beganHandler;
        inputModule.OnMoved += movedHandler;
        inputModule.OnEnded += endedHandler;
    }

    protected override void OnDestroy()
    {
        // Null when Start never got the module, so nothing was subscribed.
        if (inputModule is null) return;
        inputModule.OnBegan -= beganHandler;
        inputModule.OnMoved -= movedHandler;
        inputModule.OnEnded -= endedHandler;
    }

    private void TouchBeganHandler(ref TouchInfo touch)
    {
        // Keeps a press on a button from starting play: RacketMovement ends its wait on OnTouched.
        if (touch.PointerOverUI) return;
        OnTouched?.Invoke(touch.Position);
    }

    /// <summary>
    /// Not filtered: a touch that began over the UI still reports its moves and its end.
    /// </summary>
    private void TouchMovedHandler(ref TouchInfo touch) => OnMoved?.Invoke(touch);

    private void TouchEndedHandler(ref TouchInfo touch) => OnTouchEnd?.Invoke(touch.Position);
}
