using System.Numerics;

namespace Pellix.Platform.Input;

/// <summary>
/// The scene's input, sampled from its <see cref="Source"/> once at the start of every frame: every reader in a
/// frame sees the same values. Positions are pixels from the bottom-left of the virtual screen.
/// </summary>
public sealed class InputSystem
{
    private InputFrame frame;
    private bool escapeTaken;
    private bool confirmTaken;

    internal InputSystem(Scene scene) => Source = scene.Services.TryGet<IInputSource>();

    /// <summary>Where input comes from; at first the host's <see cref="IInputSource"/> service. Without one there is no input.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The user interface's hit test, set by the UI toolkit; without one nothing is over the UI.</summary>
    public IPointerOverUITest? PointerOverUITest { get; set; }

    public bool HasTouchScreen => Source?.HasTouchScreen ?? false;

    public bool HasMouse => Source?.HasMouse ?? false;

    public int TouchCount => frame.TouchCount;

    /// <summary>The first finger of this frame; all zero while no finger is down.</summary>
    public Touch FirstTouch => frame.TouchCount > 0 ? frame.FirstTouch : default;

    public Vector2 MousePosition => frame.MousePosition;

    /// <summary>The primary mouse button went down in this frame.</summary>
    public bool MouseButtonWentDown => frame.MouseWentDown;

    /// <summary>The primary mouse button went up in this frame.</summary>
    public bool MouseButtonWentUp => frame.MouseWentUp;

    /// <summary>The primary mouse button is held.</summary>
    public bool MouseButtonHeld => frame.MouseHeld;

    public bool EscapeWentDown => frame.EscapeWentDown;

    public bool ConfirmWentDown => frame.ConfirmWentDown;

    /// <summary>
    /// Escape for one reader: true once in a frame in which it went down, then false for anyone asking after. A window
    /// that answers Escape takes it, so that what Escape does in play does not happen under it too.
    /// </summary>
    public bool TakeEscape()
    {
        if (!frame.EscapeWentDown || escapeTaken) return false;
        escapeTaken = true;
        return true;
    }

    /// <summary>Enter or Space for one reader, as <see cref="TakeEscape"/>.</summary>
    public bool TakeConfirm()
    {
        if (!frame.ConfirmWentDown || confirmTaken) return false;
        confirmTaken = true;
        return true;
    }

    public bool IsPointerOverUI(Vector2 screenPosition) => PointerOverUITest?.IsOverUI(screenPosition) ?? false;

    internal void Sample()
    {
        frame = Source?.ReadFrame() ?? default;
        escapeTaken = false;
        confirmTaken = false;
    }
}
