/*
 * Pins down the numeric edge cases of the Mathf helpers: the tolerance for equal vectors, wrapping
 * with Repeat and rounding up with CeilToInt. Inputs sit close to the limits, where
 * single-precision rounding could tip a result over.
 */
using System.Numerics;

namespace Skyport.Platform.Tests.Core;

public class MathfTests
{
    /// <summary>
    /// The squared length of the whole difference counts, not each axis. For (8e-6, 8e-6, 0) it is
    /// 1.28e-10, above the limit of about 1e-10, although one axis alone gives 6.4e-11 and would
    /// pass.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1e-6f, 0f, 0f, true)]
    [InlineData(0f, 5e-6f, 5e-6f, true)]
    [InlineData(9e-6f, 0f, 0f, true)]
    [InlineData(1.1e-5f, 0f, 0f, false)]
    [InlineData(0f, 0f, 1e-4f, false)]
    [InlineData(8e-6f, 8e-6f, 0f, false)]
    [InlineData(0.1f, 0f, 0f, false)]
    public void Vectors_are_equal_when_the_squared_difference_is_below_the_tolerance(float dx, float dy, float dz, bool equal)
    {
        // Compared far from the origin as well, where single precision is coarser.
        foreach (var at in new[] { Vector3.Zero, new Vector3(1, 2, 3), new Vector3(0.1f * 3 - 0.1f * 2, -0.1f, 2f) })
        {
            Assert.Equal(equal, Mathf.VectorEquals(at, at + new Vector3(dx, dy, dz)));
            Assert.Equal(equal, Mathf.VectorEquals(at + new Vector3(dx, dy, dz), at));
        }
    }

    [Fact]
    public void The_vector_tolerance_is_the_single_precision_square_of_a_hundred_thousandth()
    {
        Assert.Equal(9.9999994e-11f, Mathf.VectorEqualityEpsilonSquared);
        Assert.True(Mathf.VectorEquals(new Vector3(1, 0.1f * 3 - 0.1f * 1, 3), new Vector3(1, 0.2f, 3)));
    }

    [Theory]
    [InlineData(359.995f + 0.01f, 360f, 0.005f)]
    [InlineData(360f, 360f, 0f)]
    [InlineData(0f, 360f, 0f)]
    [InlineData(725f, 360f, 5f)]
    [InlineData(-0.01f, 360f, 359.99f)]
    [InlineData(-370f, 360f, 350f)]
    [InlineData(-360f, 360f, 0f)]
    [InlineData(2.5f, 1f, 0.5f)]
    [InlineData(-2.25f, 1f, 0.75f)]
    public void Repeat_wraps_into_zero_up_to_the_length(float value, float length, float expected)
    {
        float r = Mathf.Repeat(value, length);

        Assert.Equal(expected, r, 3);
        Assert.InRange(r, 0f, length);
        // InRange accepts both ends, so the length itself has to be ruled out separately.
        Assert.True(r < length);
    }

    [Fact]
    public void Repeat_never_returns_the_length_for_values_a_hair_below_zero()
    {
        // Floats just below 360 are about 3e-5 apart, so adding 360 to any of these values rounds
        // to exactly 360. Repeat has to catch that case.
        foreach (float v in new[] { -1e-7f, -1e-6f, -1e-5f, -float.Epsilon })
        {
            float r = Mathf.Repeat(v, 360f);
            Assert.True(r >= 0f && r < 360f, $"{v} → {r}");
        }
    }

    /// <summary>
    /// Rounding goes towards positive infinity, so -1.5 gives -1, while whole numbers such as 1
    /// stay as they are.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.0001f, 1)]
    [InlineData(1f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -1)]
    [InlineData(2.9999f, 3)]
    public void CeilToInt_rounds_up(float value, int expected) => Assert.Equal(expected, Mathf.CeilToInt(value));
}
