using Siren.Engine.Audio;

namespace Siren.Engine.Tests.Audio;

public class SynthKitTests
{
    /// <summary>Mixing a ramp 0,1,2,3,4 into four silent samples: where it starts, how fast it is read, how loud.</summary>
    [Theory]
    [InlineData(0, 1f, 1f, new[] { 0f, 1f, 2f, 3f })]
    [InlineData(1, 1f, 0.5f, new[] { 0f, 0f, 0.5f, 1f })]
    [InlineData(0, 2f, 1f, new[] { 0f, 2f, 0f, 0f })]     // read twice as fast: the source runs out after two samples
    [InlineData(0, 0.5f, 1f, new[] { 0f, 0.5f, 1f, 1.5f })] // half as fast: read between the samples
    [InlineData(4, 1f, 1f, new[] { 0f, 0f, 0f, 0f })]     // starts past the end
    public void MixIn_lays_a_source_into_a_buffer_at_its_pitch_and_gain(int at, float pitch, float gain, float[] expected)
    {
        var into = new float[4];
        SynthKit.MixIn(into, at, new[] { 0f, 1f, 2f, 3f, 4f }, pitch, gain);
        Assert.Equal(expected, into);
    }

    [Fact]
    public void Mixing_adds_to_what_is_there_and_Limit_holds_the_sum_within_one()
    {
        var into = new[] { 0.8f, -0.8f, 0.2f };
        SynthKit.MixIn(into, 0, new[] { 0.5f, -0.5f, 0.1f, 0f }, 1f, 1f);
        Assert.Equal(new[] { 1f, -1f, 0.3f }, SynthKit.Limit(into), new FloatTolerance(1e-6f));
    }

    [Fact]
    public void FadeOut_ends_on_silence_and_leaves_what_comes_before_it()
    {
        int n = SynthKit.Samples(0.01f);
        var s = Enumerable.Repeat(1f, n * 3).ToArray();
        SynthKit.FadeOut(s, 0.01f);
        Assert.Equal(0f, s[^1]);
        Assert.Equal(1f, s[2 * n - 1]);
        for (int i = 2 * n; i < s.Length - 1; i++) Assert.True(s[i] >= s[i + 1], $"the fade rises at {i}");
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float v) => 0;
    }
}
