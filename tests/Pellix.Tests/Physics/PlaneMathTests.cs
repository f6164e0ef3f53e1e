/*
 * Checks PlaneMath.WrapAngle bit for bit against a reference built on IEEERemainder, over edge
 * values and 100,000 repeatable random angles.
 */
using Pellix.Platform.Physics;

namespace Pellix.Tests.Physics;

public class PlaneMathTests
{
    [Fact]
    public void Wrapping_an_angle_gives_exactly_the_remainder_of_a_full_turn_into_the_half_open_range()
    {
        var random = new Random(7);
        var angles = new List<float> { 0f, -0f, MathF.PI, -MathF.PI, MathF.BitIncrement(MathF.PI), MathF.BitDecrement(-MathF.PI), 2f * MathF.PI, -2f * MathF.PI, 3f * MathF.PI, 1e-30f, 1000f, float.NaN };
        // Even rounds stay within 4 either way, just beyond half a turn; odd ones reach 40, over
        // six turns.
        for (var i = 0; i < 100_000; i++) angles.Add((random.NextSingle() - 0.5f) * (i % 2 == 0 ? 8f : 80f));

        foreach (var angle in angles)
        {
            var remainder = MathF.IEEERemainder(angle, 2f * MathF.PI);
            // The range leaves out -pi and keeps pi, so a remainder of -pi becomes pi.
            var expected = remainder <= -MathF.PI ? remainder + (2f * MathF.PI) : remainder;
            var wrapped = PlaneMath.WrapAngle(angle);
            // Bits tell 0 from -0 and let NaN match NaN, which == on floats would not.
            Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(wrapped), $"{angle:R}: {wrapped:R}, not {expected:R}");
            if (!float.IsNaN(angle)) Assert.InRange(wrapped, MathF.BitIncrement(-MathF.PI), MathF.PI);
        }
    }
}
