namespace Siren.Engine.Audio;

/// <summary>A sound: mono samples in -1..1 at a sample rate, synthesised from a recipe at start-up.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name; Samples = samples; SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
