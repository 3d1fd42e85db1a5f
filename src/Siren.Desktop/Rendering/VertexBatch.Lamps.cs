using System.Numerics;

namespace Siren.Desktop.Rendering;

/// <summary>
/// The lamps of a vertex batch: the fixed lamps a moving part's faces are lit by on the CPU, and the lamps whose
/// reach still faces are cut finer for, so that their pools show when lit per vertex.
/// </summary>
public sealed partial class VertexBatch
{
    /// <summary>
    /// Lights the next shapes' faces with these lamps on the CPU (render space; colour times intensity), as the
    /// scene shader lights a vertex, but with each lamp's fading and direction taken at <paramref name="centre"/>:
    /// for the small moving parts of a crowd, what the shader's loop over lamps would give for each of their
    /// vertices, for a sum over their faces. <see cref="UnlightParts"/> stops it.
    /// </summary>
    public void LightPart(Vector3 centre, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> colors, ReadOnlySpan<float> ranges)
    {
        partLit = true;
        partLampCount = 0;
        partAmbient = Vector3.Zero;
        for (int i = 0; i < positions.Length && partLampCount < MaxPartLamps; i++)
        {
            var toLight = positions[i] - centre;
            float d = toLight.Length();
            float att = Math.Clamp(1f - d / MathF.Max(ranges[i], 1e-4f), 0f, 1f);
            if (att <= 0f) continue;
            var strength = colors[i] * (att * att);
            partAmbient += strength * 0.35f;
            partDirections[partLampCount] = d > 1e-4f ? toLight / d : Vector3.UnitY;
            partColors[partLampCount++] = strength * 0.65f;
        }
    }

    public void UnlightParts() { partLit = false; partLampCount = 0; }

    /// <summary>The light of the lamps set by <see cref="LightPart"/> on a face with this normal, packed; zero without.</summary>
    private Vector2 FaceLight(Vector3 n)
    {
        if (!partLit) return Vector2.Zero;
        var light = partAmbient;
        for (int i = 0; i < partLampCount; i++) light += partColors[i] * MathF.Max(Vector3.Dot(n, partDirections[i]), 0f);
        return StaticChunk.PackLight(light);
    }

    /// <summary>
    /// From now on, cuts the faces a lamp of these reaches (render space) finely enough for the lamp's pool to show
    /// when it is lit per vertex, finer nearer the lamp (<see cref="LampEdge"/>); an empty span stops it.
    /// </summary>
    /// <param name="budget">Vertices the batch may hold while cutting; past it the cutting stops and <see cref="CutOverran"/> says so.</param>
    public void CutNear(ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> ranges, int budget = int.MaxValue)
    {
        cutBudget = budget;
        CutOverran = false;
        lampCount = Math.Min(positions.Length, lampPositions.Length);
        positions[..lampCount].CopyTo(lampPositions);
        ranges[..lampCount].CopyTo(lampRanges);
    }

    private readonly Vector3[] lampPositions = new Vector3[StaticChunk.MaxCutLamps];
    private readonly float[] lampRanges = new float[StaticChunk.MaxCutLamps];
    private int lampCount, cutBudget;

    /// <summary>Whether the cutting of the last <see cref="CutNear"/> ran past its budget (the batch then holds faces only partly cut).</summary>
    public bool CutOverran { get; private set; }

    /// <summary>
    /// The longest edge a face keeps at this distance from a lamp that reaches it: its light changes over about the
    /// distance (the angle it falls at as much as its fading), so faces grow with it: near the lamp fine, far coarse.
    /// </summary>
    public static float LampEdge(float distance) => Math.Clamp(distance * 0.65f, LampEdgeMin, 4f);
    private const float LampEdgeMin = 1.25f;
    /// <summary>How wide a face must be across its longest edge (metres) to be cut for a lamp.</summary>
    public const float ThinFace = 0.03f;

    private float LampEdgeAt(Vector3 a, Vector3 b, Vector3 c)
    {
        var min = Vector3.Min(a, Vector3.Min(b, c));
        var max = Vector3.Max(a, Vector3.Max(b, c));
        float edge = MaxEdge;
        for (int i = 0; i < lampCount; i++)
        {
            var p = lampPositions[i];
            float r = lampRanges[i];
            float d2 = Vector3.DistanceSquared(Vector3.Clamp(p, min, max), p);
            if (d2 < r * r) edge = MathF.Min(edge, LampEdge(MathF.Sqrt(d2)));
        }
        return edge;
    }
}
