using System.Numerics;
using Siren.Desktop.Audio;

namespace Siren.Desktop.Tests;

public class SpatialMixTests
{
    [Theory]
    [InlineData(0f, 100f, 0.8f)]  // flat sources ignore distance
    [InlineData(1f, 0f, 0.8f)]    // at the listener: full volume
    [InlineData(1f, 30f, 0.2f)]   // half way: (1 - 0.5)^2
    [InlineData(1f, 60f, 0f)]     // at the hearing distance: silent
    [InlineData(1f, 500f, 0f)]
    [InlineData(0.5f, 60f, 0.4f)] // half spatial keeps half the volume
    public void Gain_fades_with_distance_for_spatial_sources(float blend, float distance, float expected)
    {
        float g = SpatialMix.Gain(1f, 0.8f, blend, 60f, new Vector3(distance, 0, 0), Vector3.Zero);
        Assert.Equal(expected, g, 3);
    }

    [Fact]
    public void Sources_on_the_right_pan_right_and_flat_ones_stay_centred()
    {
        Assert.True(SpatialMix.Pan(1f, new Vector3(5, 0, 0), Vector3.Zero, Vector3.UnitX) < 0.5f);
        Assert.True(SpatialMix.Pan(1f, new Vector3(-5, 0, 0), Vector3.Zero, Vector3.UnitX) > 0.5f);
        Assert.Equal(0.5f, SpatialMix.Pan(0f, new Vector3(5, 0, 0), Vector3.Zero, Vector3.UnitX));
    }
}
