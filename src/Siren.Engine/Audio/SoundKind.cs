namespace Siren.Engine.Audio;

/// <summary>The two kinds of sound the player sets a volume for.</summary>
public enum SoundKind { Effects, Music }
