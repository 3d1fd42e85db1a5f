using System.Numerics;

namespace Siren.Engine.Animation;

/// <summary>One animated property of a child transform (found by path from the animator's object).</summary>
public enum TrackProperty { LocalPosition, LocalEulerAngles, LocalScale }

public sealed record Keyframe(float Time, Vector3 Value);

public sealed class AnimationTrack
{
    public string Path = "";
    public TrackProperty Property;
    public List<Keyframe> Keys = new();

    public Vector3 Sample(float t)
    {
        if (Keys.Count == 0) return Vector3.Zero;
        if (t <= Keys[0].Time) return Keys[0].Value;
        for (int i = 1; i < Keys.Count; i++)
        {
            if (t <= Keys[i].Time)
            {
                var a = Keys[i - 1]; var b = Keys[i];
                float u = (t - a.Time) / MathF.Max(1e-6f, b.Time - a.Time);
                u = u * u * (3 - 2 * u); // ease in and out
                return Vector3.Lerp(a.Value, b.Value, u);
            }
        }
        return Keys[^1].Value;
    }
}

/// <summary>A named animation state: tracks over time, looping or held on its last frame.</summary>
public sealed class AnimationClip
{
    public string Name = "";
    public float Length = 1f;
    public bool Loop;
    public List<AnimationTrack> Tracks = new();

    public AnimationClip Track(string path, TrackProperty property, params (float time, Vector3 value)[] keys)
    {
        var track = new AnimationTrack { Path = path, Property = property };
        foreach (var (t, v) in keys) track.Keys.Add(new Keyframe(t, v));
        Tracks.Add(track);
        Length = MathF.Max(Length, keys.Length > 0 ? keys[^1].time : 0);
        return this;
    }
}
