using Siren.Engine.Audio;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>A pooled sound emitter: once its clip has played out it is given back to its pool (or removed, when not pooled).</summary>
public sealed class ReturnWhenSilent : Behaviour
{
    [NotCopied] private AudioSource source;
    [NotCopied] private int shown_frame;

    protected override void OnEnabled() => shown_frame = Clock.FrameCount;

    protected override void OnFrame()
    {
        source ??= GetComponent<AudioSource>();
        // The shot plays its clip in the frame it takes the emitter; from the next frame on, silence means done.
        if (Clock.FrameCount <= shown_frame) return;
        if (source == null || !source.IsPlaying) PooledCopy.ReleaseOrRemove(Object);
    }
}
