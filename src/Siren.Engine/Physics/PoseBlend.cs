using System.Numerics;

namespace Siren.Engine.Physics;

/// <summary>
/// The two poses of one body around the last physics step: where it stood as the step began and where the step
/// left it. What is drawn between two steps lies between them, by how far the clock has gone towards the next step.
/// </summary>
internal struct PoseBlend
{
    public Vector3 FromPosition, ToPosition;
    public Quaternion FromRotation, ToRotation;
    /// <summary>The transform's version as the step left it: any other version means code moved it since.</summary>
    public int Version;
    /// <summary>Whether a step has recorded this body since it entered the world.</summary>
    public bool Recorded;

    /// <summary>Whether the last step moved the body at all (a body at rest is drawn where it is).</summary>
    public readonly bool Moved => FromPosition != ToPosition || FromRotation != ToRotation;

    /// <summary>The pose <paramref name="fraction"/> of the way from the step's start to its end (0: the start, 1: the end).</summary>
    public readonly void At(float fraction, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Lerp(FromPosition, ToPosition, fraction);
        // Normalised linear blending takes the shorter way round; the turn of one step is small enough that it
        // differs from an even-speed turn by far less than a pixel.
        rotation = Quaternion.Lerp(FromRotation, ToRotation, fraction);
    }
}
