using System.Numerics;
using Siren.Engine.Objects;

namespace Siren.Engine.Graphics;

/// <summary>
/// A model that can be drawn at a few levels of detail, finest first, chosen by how big it shows: a crowd a
/// long way off is drawn with a few coarse parts, the same crowd up close with every claw. The model's
/// renderers name it in <see cref="MeshRenderer.Detail"/> and say in <see cref="MeshRenderer.DetailMask"/> at
/// which levels they are drawn (bit 0 the finest); a renderer that names no model is drawn at every level.
/// The size is that of a sphere round the model (<see cref="Centre"/>, <see cref="Radius"/>): its diameter as a
/// fraction of the view's height. Level i + 1 is drawn once the model shows smaller than
/// <see cref="ScreenSizes"/>[i]; a model going coarser must shrink <see cref="Hysteresis"/> below the boundary
/// first, so one standing on it does not flicker between two levels. The host chooses for every shown model once
/// a frame, for the camera that draws the world; headless runs never choose, and nothing the game decides
/// depends on the level.
/// </summary>
public sealed class DetailLevels : Component
{
    /// <summary>Levels a model can have (the bits of a mask).</summary>
    public const int MaxLevels = 8;

    /// <summary>The middle of the sphere round the model, in its object's own space.</summary>
    public Vector3 Centre;
    /// <summary>The radius of that sphere in metres, before the object's scale.</summary>
    public float Radius = 1f;
    /// <summary>
    /// For each level after the finest, the screen size (diameter over view height) below which it is drawn,
    /// largest first; a model with no sizes has one level.
    /// </summary>
    public float[] ScreenSizes = Array.Empty<float>();
    /// <summary>How far below a boundary, as a fraction of it, a model must show before it goes to the coarser level.</summary>
    public float Hysteresis = 0.1f;

    /// <summary>The level drawn now (0 the finest; 0 until the host first chooses).</summary>
    public int Level => level;

    [NotCopied] private int level;
    // Whether the level was chosen since the model was last shown: a fresh choice takes no hysteresis from a stale one.
    [NotCopied] private bool chosen;

    /// <summary>How many levels the model has.</summary>
    public int LevelCount => Math.Min(MaxLevels, (ScreenSizes?.Length ?? 0) + 1);

    /// <summary>Whether a renderer with this mask is drawn at the current level.</summary>
    public bool Draws(int mask) => ((mask >> level) & 1) != 0;

    /// <summary>Makes a renderer one of this model's, drawn at the levels in <paramref name="mask"/> (bit 0 the finest).</summary>
    public void Add(MeshRenderer renderer, int mask)
    {
        renderer.Detail = this;
        renderer.DetailMask = mask;
    }

    /// <summary>Makes every renderer under an object (itself included) one of this model's, drawn at the levels in the mask.</summary>
    public void AddAll(SceneObject root, int mask)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true)) Add(r, mask);
    }

    /// <summary>
    /// Chooses the level for a model showing at <paramref name="screenSize"/> (diameter over view height) and
    /// returns it. Not a number counts as showing large: a model the host cannot place is drawn in full.
    /// </summary>
    public int Choose(float screenSize)
    {
        var sizes = ScreenSizes;
        int count = LevelCount;
        if (float.IsNaN(screenSize)) screenSize = float.PositiveInfinity;
        int plain = LevelFor(sizes, count, screenSize);
        if (chosen && plain > level)
        {
            // Coarser only as far as the size is clear of each boundary by the hysteresis.
            float keep = Math.Clamp(1f - Hysteresis, 0.01f, 1f);
            plain = Math.Max(level, LevelFor(sizes, count, screenSize / keep));
        }
        level = plain;
        chosen = true;
        return level;
    }

    /// <summary>Chooses the level for how the model shows in a camera's view (see <see cref="ScreenSize"/>).</summary>
    public int ChooseFor(Camera camera) => Choose(ScreenSize(camera));

    /// <summary>
    /// The diameter of the model's sphere as a fraction of the camera's view height: 1 fills the view from top
    /// to bottom. A camera inside the sphere sees it as large as can be (infinity).
    /// </summary>
    public float ScreenSize(Camera camera)
    {
        var world = Transform.WorldMatrix;
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float radius = Radius * scale;
        if (camera.OrthographicSize > 0) return radius / camera.OrthographicSize;
        var centre = Vector3.Transform(Centre, world);
        float distance = Vector3.Distance(centre, camera.Transform.Position);
        if (distance <= radius) return float.PositiveInfinity;
        float tanHalf = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * EulerMath.Deg2Rad);
        return radius / (distance * tanHalf);
    }

    private static int LevelFor(float[] sizes, int count, float screenSize)
    {
        int l = 0;
        while (l + 1 < count && screenSize < sizes[l]) l++;
        return l;
    }

    internal override void Activate()
    {
        chosen = false;
        level = 0;
        Engine.Graphics.DetailModels.Add(this);
    }

    internal override void Deactivate() => Engine.Graphics.DetailModels.Remove(this);
}
