using System.Numerics;

namespace Tavik.Modules.Input;

/// <summary>A view on the device's sampled pointer: reading it later gives a later frame's values.</summary>
public readonly struct TouchInfo(IDeviceInput input)
{
    private readonly IDeviceInput input = input;

    public Vector3 Position => input.Position;

    public Vector3 Delta => input.Delta;

    public bool PointerOverUI => input.PointerOverUI;
}
