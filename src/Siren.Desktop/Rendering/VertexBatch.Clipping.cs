using System.Numerics;

namespace Siren.Desktop.Rendering;

/// <summary>The clipping of a vertex batch's faces to the squares of a ground grid (a still part shared out among lamp cells).</summary>
public sealed partial class VertexBatch
{
    /// <summary>
    /// Adds the pieces of one face that the clip keeps: the whole face when all the squares it spans are kept, else
    /// its piece over each kept square (the face clipped to the square, as a fan of triangles). Pieces of squares
    /// next to each other meet along the square's edge, so the face is covered once over.
    /// </summary>
    private void EmitClipped(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Vector3 n, in SurfaceStyle s, in CellClip clip)
    {
        var lo = Vector3.Min(a, Vector3.Min(b, c));
        var hi = Vector3.Max(a, Vector3.Max(b, c));
        float size = clip.Size;
        int x0 = (int)MathF.Floor(lo.X / size), x1 = (int)MathF.Floor(hi.X / size);
        int z0 = (int)MathF.Floor(lo.Z / size), z1 = (int)MathF.Floor(hi.Z / size);
        bool all = true, any = false;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                bool keep = clip.Keeps(new GroundCell(x, z));
                all &= keep; any |= keep;
            }
        if (!any) return;
        if (all && (!clip.Inside || (x0 == x1 && z0 == z1)))
        {
            AddFace(a, b, c, ua, ub, uc, n, s);
            return;
        }
        Span<Vector3> points = stackalloc Vector3[MaxClipped];
        Span<Vector2> uvs = stackalloc Vector2[MaxClipped];
        Span<Vector3> otherPoints = stackalloc Vector3[MaxClipped];
        Span<Vector2> otherUvs = stackalloc Vector2[MaxClipped];
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!clip.Keeps(new GroundCell(x, z))) continue;
                points[0] = a; points[1] = b; points[2] = c;
                uvs[0] = ua; uvs[1] = ub; uvs[2] = uc;
                int count = 3;
                count = ClipSide(points, uvs, count, otherPoints, otherUvs, 0, x * size, true);
                count = ClipSide(otherPoints, otherUvs, count, points, uvs, 0, (x + 1) * size, false);
                count = ClipSide(points, uvs, count, otherPoints, otherUvs, 2, z * size, true);
                count = ClipSide(otherPoints, otherUvs, count, points, uvs, 2, (z + 1) * size, false);
                for (int i = 1; i + 1 < count; i++)
                {
                    // Slivers along a square's edge (a face lying on it) add vertices and show nothing.
                    if (Vector3.Cross(points[i] - points[0], points[i + 1] - points[0]).LengthSquared() < MinPieceArea2) continue;
                    AddFace(points[0], points[i], points[i + 1], uvs[0], uvs[i], uvs[i + 1], n, s);
                }
            }
    }

    // A triangle clipped by four sides has at most seven corners.
    private const int MaxClipped = 8;
    // Twice a piece's area, squared, below which it is left out (a square millimetre).
    private const float MinPieceArea2 = 4e-12f;

    /// <summary>
    /// Keeps the part of a convex polygon on one side of a plane across the ground (x or z = <paramref name="at"/>;
    /// <paramref name="keepAbove"/>: the side of greater values), with its pattern coordinates carried along.
    /// </summary>
    private static int ClipSide(ReadOnlySpan<Vector3> points, ReadOnlySpan<Vector2> uvs, int count, Span<Vector3> outPoints, Span<Vector2> outUvs,
        int axis, float at, bool keepAbove)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = points[i]; var q = points[(i + 1) % count];
            float dp = (axis == 0 ? p.X : p.Z) - at, dq = (axis == 0 ? q.X : q.Z) - at;
            if (!keepAbove) { dp = -dp; dq = -dq; }
            bool pIn = dp >= 0, qIn = dq >= 0;
            if (pIn && n < MaxClipped) { outPoints[n] = p; outUvs[n] = uvs[i]; n++; }
            if (pIn != qIn && n < MaxClipped)
            {
                float t = dp / (dp - dq);
                var cut = Vector3.Lerp(p, q, t);
                // Exactly on the plane, so that the pieces on both sides meet without a gap.
                if (axis == 0) cut.X = at; else cut.Z = at;
                outPoints[n] = cut; outUvs[n] = Vector2.Lerp(uvs[i], uvs[(i + 1) % count], t); n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Whether an edge of these triangles could come out longer than <see cref="MaxEdge"/> under the matrix: no edge
    /// is longer than twice the farthest point from the origin, and no matrix stretches a length by more than the
    /// root of the sum of its squared terms.
    /// </summary>
}
