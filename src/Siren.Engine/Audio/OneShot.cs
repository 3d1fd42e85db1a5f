using System.Numerics;

namespace Siren.Engine.Audio;

/// <summary>A clip played once at a point (shots, explosions, clicks); the host drains these every frame.</summary>
public readonly record struct OneShot(AudioClip Clip, float Volume, Vector3 Position, float SpatialBlend, float MaxDistance, float Pitch, SoundKind Kind = SoundKind.Effects);
