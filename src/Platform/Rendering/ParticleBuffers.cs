namespace Pellix.Platform.Rendering;

/// <summary>
/// The scene's spare particle arrays, by length. A particle system holds one only while it shows particles, so a
/// stage full of rings that may never pop costs no particle memory, and a pop reuses the array of an earlier one.
/// </summary>
internal sealed class ParticleBuffers
{
    private readonly Dictionary<int, Stack<Particle[]>> spare = [];

    public Particle[] Rent(int length) =>
        spare.TryGetValue(length, out var stack) && stack.TryPop(out var buffer) ? buffer : new Particle[length];

    public void Return(Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        if (!spare.TryGetValue(buffer.Length, out var stack)) spare[buffer.Length] = stack = new Stack<Particle[]>();
        stack.Push(buffer);
    }
}
