/*
 * Turns the mouse into a single pointer: reading WasTouch samples the button and position and
 * stores Phase, Position and Delta for later reads. When it returns false, those keep their
 * earlier values.
 */
using System.Numerics;
using Pellix.Platform.Input;

namespace Tavik.Modules.Input;

/// <summary>Touch phases played by the primary mouse button. A press is tested first, so a click within one frame only begins.</summary>
public sealed class DescktopInput(InputSystem input) : IDeviceInput
{
    private readonly InputSystem input = input;

    public bool WasTouch
    {
        get
        {
            var mouse = new Vector3(input.MousePosition, 0f);
            if (input.MouseButtonWentDown || input.MouseButtonWentUp)
            {
                Phase = input.MouseButtonWentDown ? PointerPhase.Began : PointerPhase.Ended;
                Position = mouse;
                Delta = Vector3.Zero;
                return true;
            }

            if (!input.MouseButtonHeld) return false;
            // Position still holds the previous sample here, so it must be replaced only after the
            // subtraction. Moving from (10, 10) to (13, 14) gives a Delta of (3, -4, 0).
            var d = mouse - Position;
            Delta = new Vector3(d.X, -d.Y, d.Z);
            Position = mouse;
            Phase = Delta.Length() > 0f ? PointerPhase.Moved : PointerPhase.Stationary;
            return true;
        }
    }

    public PointerPhase Phase { get; private set; }

    public Vector3 Position { get; private set; }

    public Vector3 Delta { get; private set; }

    public bool PointerOverUI => input.IsPointerOverUI(input.MousePosition);
}
