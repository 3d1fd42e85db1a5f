namespace Siren.Engine.Objects;

/// <summary>The per-frame phases a behaviour can take part in.</summary>
[Flags]
internal enum Phase
{
    None = 0,
    Physics = 1,
    Frame = 2,
    LateFrame = 4,
    Unset = 1 << 30,
}
