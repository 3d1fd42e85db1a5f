using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.SceneComponents;

/// <summary>
/// Shakes its object (a camera) on top of wherever other code puts it: each shake rises over its fade-in,
/// dies away over its fade-out, and moves and tilts the object by smooth noise scaled by its magnitude;
/// its roughness is how fast the noise changes. When every shake is over the object is back at rest.
/// Shakes run on real time, so one that starts just before the game pauses still settles.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Metres of movement per unit of magnitude.</summary>
    public float PositionInfluence = 0.04f;
    /// <summary>Degrees of tilt per unit of magnitude.</summary>
    public float RotationInfluence = 0.5f;

    private const int MaxShakes = 8;
    [NotCopied] private readonly Shake[] shakes = new Shake[MaxShakes];
    [NotCopied] private int count;
    [NotCopied] private Vector3 restPosition, writtenPosition;
    [NotCopied] private Quaternion restRotation = Quaternion.Identity, writtenRotation = Quaternion.Identity;
    [NotCopied] private bool offsetApplied;
    [NotCopied] private int seed;

    private struct Shake
    {
        public float Magnitude, Roughness, FadeIn, FadeOut, Age, Seed;
    }

    /// <summary>Shakes currently running.</summary>
    public int ActiveShakes => count;

    /// <summary>Starts one shake. Magnitude and roughness below 0 count as 0; fade times as at least one frame.</summary>
    public void ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
    {
        magnitude *= Engine.Graphics.CameraShakeScale;
        if (!(magnitude > 0)) return;
        var s = new Shake
        {
            Magnitude = magnitude, Roughness = MathF.Max(0f, roughness),
            FadeIn = MathF.Max(0.001f, fadeInTime), FadeOut = MathF.Max(0.001f, fadeOutTime), Seed = ++seed * 17.31f,
        };
        if (count < MaxShakes) shakes[count++] = s;
        else shakes[0] = s; // the oldest gives way
    }

    protected internal override void OnLateFrame() => ApplyNow();

    /// <summary>
    /// Advances the shakes to this frame and writes rest pose plus offset. Called by a camera that moved
    /// the object this frame (after its move); calling it twice in a frame is harmless.
    /// </summary>
    public void ApplyNow()
    {
        var t = Transform;
        // Whatever moved the object since we last wrote it defines the new rest pose.
        if (!offsetApplied || t.LocalPosition != writtenPosition || t.LocalRotation != writtenRotation)
        {
            restPosition = t.LocalPosition;
            restRotation = t.LocalRotation;
        }
        if (lastAdvancedFrame != Clock.FrameCount)
        {
            lastAdvancedFrame = Clock.FrameCount;
            Advance(Clock.RealFrameTime);
        }
        if (count == 0)
        {
            if (offsetApplied) { t.LocalPosition = restPosition; t.LocalRotation = restRotation; offsetApplied = false; }
            return;
        }
        Vector3 move = Vector3.Zero, tilt = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            ref var s = ref shakes[i];
            float envelope = s.Age < s.FadeIn ? s.Age / s.FadeIn : 1f - (s.Age - s.FadeIn) / s.FadeOut;
            float amount = s.Magnitude * Math.Clamp(envelope, 0f, 1f);
            float x = s.Seed + s.Age * (1f + s.Roughness * 2f);
            var n = new Vector3(Noise(x), Noise(x + 31.7f), Noise(x + 63.1f));
            move += n * amount;
            tilt += new Vector3(Noise(x + 97.3f), Noise(x + 12.9f), Noise(x + 45.5f)) * amount;
        }
        t.LocalPosition = restPosition + move * PositionInfluence;
        t.LocalRotation = restRotation * Objects.EulerMath.FromEuler(tilt * RotationInfluence);
        writtenPosition = t.LocalPosition;
        writtenRotation = t.LocalRotation;
        offsetApplied = true;
    }

    [NotCopied] private int lastAdvancedFrame = -1;

    private void Advance(float dt)
    {
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            shakes[i].Age += dt;
            if (shakes[i].Age < shakes[i].FadeIn + shakes[i].FadeOut) shakes[w++] = shakes[i];
        }
        count = w;
    }

    /// <summary>Smooth value noise in -1..1: a sum of two sines at unrelated rates.</summary>
    private static float Noise(float x) => 0.6f * MathF.Sin(x * 7.13f) + 0.4f * MathF.Sin(x * 13.7f + 1.3f);

    protected internal override void OnDisabled()
    {
        count = 0;
        if (offsetApplied && Object != null) { Transform.LocalPosition = restPosition; Transform.LocalRotation = restRotation; offsetApplied = false; }
    }
}
