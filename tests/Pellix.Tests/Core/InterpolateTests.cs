using System.Numerics;
using Pellix.Platform;

namespace Pellix.Tests.Core;

public class InterpolateTests
{
    /// <summary>
    /// The bits a moving prop's path is made of, the same on every processor. The last case rounds to -0.6516999 when
    /// the multiply and the add are rounded apart, as the runtime's own Lerp does on a processor without fused
    /// multiply-add (and as a native build for a baseline processor did): a seed then played another game.
    /// </summary>
    [Theory]
    [InlineData(-3.83f, 4.76f, 0f, -3.83f)]
    [InlineData(-3.83f, 4.76f, 1f, 4.76f)]
    [InlineData(2f, 6f, 0.5f, 4f)]
    [InlineData(-3.83f, 4.76f, 0.37f, -0.65169984f)]
    public void Gives_the_fused_result_in_every_component(float a, float b, float t, float expected)
    {
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(Interpolate.Linear(a, b, t)));
        Assert.Equal(new Vector3(expected, b, a), Interpolate.Linear(new Vector3(a, b, a), new Vector3(b, b, a), t));
        Assert.Equal(new Vector2(expected, a), Interpolate.Linear(new Vector2(a, a), new Vector2(b, a), new Vector2(t, 0.25f)));
    }
}
