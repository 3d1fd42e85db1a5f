using System.Numerics;
using Siren.Engine.Graphics;
using EngineCamera = Siren.Engine.Graphics.Camera;

namespace Siren.Desktop.Rendering;

/// <summary>
/// How finely a moving primitive is cut in one frame: by how many pixels its round side spans in the main
/// view. A claw or an eye a few pixels across, or a whole creature across the yard, is drawn with a few segments;
/// whatever shows large keeps the full cut (see <see cref="PrimitiveMeshes"/>). Under software rendering the
/// vertices are what a crowd costs, and a cut closer together than a few pixels shows nothing. The default
/// value cuts everything in full (no view: the tests, a frame with no camera).
/// </summary>
public readonly struct ShapeDetail
{
    /// <summary>The smallest span in pixels at which each tier is used, finest first; below the last, the coarsest tier.</summary>
    public static ReadOnlySpan<float> TierPixels => Limits;
    private static readonly float[] Limits = { 72f, 36f, 14f };

    private readonly Vector3 eye;
    // Pixels a metre spans one metre away (perspective), or at any distance (orthographic).
    private readonly float pixelsPerMetre;
    private readonly bool orthographic, active;

    public ShapeDetail(Vector3 enginePosition, float pixelsPerMetre, bool orthographic)
    {
        eye = enginePosition;
        this.pixelsPerMetre = pixelsPerMetre;
        this.orthographic = orthographic;
        active = pixelsPerMetre > 0 && float.IsFinite(pixelsPerMetre);
    }

    /// <summary>The detail of a camera's view drawn <paramref name="viewHeight"/> pixels high.</summary>
    public static ShapeDetail For(EngineCamera camera, int viewHeight)
    {
        if (camera == null || viewHeight <= 0) return default;
        bool ortho = camera.OrthographicSize > 0;
        float ppm = ortho
            ? viewHeight / (2f * camera.OrthographicSize)
            : viewHeight / (2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f));
        return new ShapeDetail(camera.Transform.Position, ppm, ortho);
    }

    /// <summary>The tier for a span of this many pixels.</summary>
    public static int TierFor(float pixels)
    {
        var limits = TierPixels;
        int tier = 0;
        while (tier < limits.Length && !(pixels >= limits[tier])) tier++;
        return tier;
    }

    /// <summary>How far below a tier's limit, as a fraction of it, a primitive must show before it is cut coarser.</summary>
    public const float Hysteresis = 0.1f;

    /// <summary>
    /// The tier a primitive of this shape at this engine world matrix is cut at in this view. Given the tier it had
    /// (<paramref name="current"/>, -1 for none), it goes coarser only once it shows <see cref="Hysteresis"/> below the
    /// limit, so a part bobbing on a limit as its creature walks does not flicker between two cuts.
    /// </summary>
    public int TierOf(PrimitiveShape shape, in Matrix4x4 world, int current = -1)
    {
        float pixels = PixelsOf(shape, world);
        int tier = TierFor(pixels);
        if (current >= 0 && tier > current) tier = Math.Max(current, TierFor(pixels / (1f - Hysteresis)));
        return tier;
    }

    /// <summary>The pixels a primitive's round side spans in this view (infinity: cut in full).</summary>
    private float PixelsOf(PrimitiveShape shape, in Matrix4x4 world)
    {
        if (!active) return float.PositiveInfinity;
        // The round side goes about the local Y axis: its width is what the segments cut (a sphere: its largest axis).
        float x = new Vector3(world.M11, world.M12, world.M13).Length(), z = new Vector3(world.M31, world.M32, world.M33).Length();
        float y = new Vector3(world.M21, world.M22, world.M23).Length();
        float span = MathF.Max(x, z);
        switch (shape)
        {
            case PrimitiveShape.Sphere: span = MathF.Max(span, y); break;
            case PrimitiveShape.Cylinder or PrimitiveShape.Cone or PrimitiveShape.Torus: break;
            case PrimitiveShape.Capsule: y *= 2f; break; // a unit capsule is two tall
            default: return float.PositiveInfinity; // flat-sided: the same at every tier
        }
        float pixels = span * pixelsPerMetre;
        if (!orthographic)
        {
            // Measured from its nearest end: a long pole whose foot is beside the eye shows wide there.
            float distance = Vector3.Distance(world.Translation, eye) - 0.5f * MathF.Max(span, y);
            // Within its own width of the eye it shows as large as can be.
            pixels = distance > span ? pixels / distance : float.PositiveInfinity;
        }
        return pixels;
    }
}
