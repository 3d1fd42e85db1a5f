using System.Numerics;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Rendering;

/// <summary>What the renderer last saw of one mesh renderer, to tell whether it changed.</summary>
public sealed class RendererSlot
{
    public MeshRenderer Renderer { get; private set; }
    public int Version;
    public Matrix4x4 World;
    public PrimitiveShape Shape;
    public Material MaterialRef;
    public Color Color, Emission;
    public ProceduralTexture Texture;
    public bool Unlit, TransparentFlag, Shown;
    public SurfaceStyle Style;
    /// <summary>With several materials: how many parts of the shape are drawn one by one (1 draws all in <see cref="Style"/>).</summary>
    public int PartCount = 1;
    /// <summary>The style of each part (part p takes material p, or the first when there is none).</summary>
    public SurfaceStyle[] PartStyles = new SurfaceStyle[2];
    /// <summary>What was seen of the materials after the first: the reference and the look of each.</summary>
    private MaterialLook[] extraLooks = Array.Empty<MaterialLook>();
    private int extraCount;
    public int StableFrames, SeenFrame, ListIndex;
    public StaticChunk Chunk;
    /// <summary>Its neighbours among the members of <see cref="Chunk"/>.</summary>
    public RendererSlot ChunkPrev, ChunkNext;
    /// <summary>
    /// For a still part too big for one lamp cell: the lamp cells' chunks that hold its pieces over them (its own
    /// <see cref="Chunk"/> keeps the rest). Null until it is first shared out; empty when it is whole.
    /// </summary>
    public List<StaticChunk> PieceChunks;
    public bool SharedOut => PieceChunks != null && PieceChunks.Count > 0;
    /// <summary>The tier of cut it was last drawn at while moving (see <see cref="ShapeDetail"/>); -1 before.</summary>
    public int Tier = -1;
    /// <summary>The physics body this part belongs to (it casts a contact shadow), or null.</summary>
    public Siren.Engine.Objects.Transform Body;

    /// <summary>Starts following a renderer (a new slot, or a free one handed on).</summary>
    public void Attach(MeshRenderer renderer)
    {
        Renderer = renderer;
        Chunk = null;
        ChunkPrev = ChunkNext = null;
        PieceChunks?.Clear();
        StableFrames = SeenFrame = 0;
        Tier = -1;
    }

    /// <summary>Lets go of a renderer that is gone, so the slot keeps nothing of it alive while it waits.</summary>
    public void Detach()
    {
        Renderer = null;
        MaterialRef = null;
        Texture = null;
        Body = null;
        Chunk = null;
        Style = default;
        for (int i = 0; i < extraCount; i++) extraLooks[i] = default;
        extraCount = 0;
        PartCount = 1;
    }

    public bool SeeThrough => TransparentFlag && Color.A < 0.999f;

    /// <summary>
    /// What changed since the last capture: nothing, only where it stands (<see cref="World"/> is then brought up to
    /// date here), or its look (shape, shown, materials: <see cref="Capture"/> takes it in again).
    /// </summary>
    public SlotChange Compare()
    {
        var r = Renderer;
        var change = SlotChange.None;
        int version = r.Transform.DrawVersion; // counts the poses lent for drawing between physics steps too
        if (version != Version)
        {
            // Code that writes the same pose again every frame bumps the version without moving anything.
            Version = version;
            var world = r.Transform.WorldMatrix;
            if (world != World) { World = world; change = SlotChange.Pose; }
        }
        return LookChanged(r) ? SlotChange.Look : change;
    }

    private bool LookChanged(MeshRenderer r)
    {
        var m = r.Material;
        if (r.Shape != Shape || r.IsDrawn != Shown || !ReferenceEquals(m, MaterialRef)
            || (m != null && (m.Color != Color || m.Emission != Emission || !ReferenceEquals(m.Texture, Texture)
                || m.Unlit != Unlit || m.Transparent != TransparentFlag))) return true;
        var mats = r.Materials;
        int extra = Math.Max(0, mats.Length - 1);
        if (extra != extraCount) return true;
        for (int i = 0; i < extra; i++) if (!extraLooks[i].Same(mats[i + 1])) return true;
        return false;
    }

    /// <summary>
    /// Takes in a change of pose alone (<see cref="Compare"/> has the new <see cref="World"/>): the styles stay as
    /// they are, the body that gives it a shadow is looked up again (a part handed to another body moves).
    /// </summary>
    public void CapturePose()
    {
        var r = Renderer;
        Body = r.CastShadows ? ContactShadows.BodyOf(r.Transform) : null;
    }

    public void Capture()
    {
        var r = Renderer;
        var m = r.Material;
        Version = r.Transform.DrawVersion;
        World = r.Transform.WorldMatrix;
        Shape = r.Shape;
        Shown = r.IsDrawn; // hidden, or not a part of its model's level of detail this frame
        MaterialRef = m;
        Color = m?.Color ?? Color.Grey;
        Emission = m?.Emission ?? Color.Black;
        Texture = m?.Texture;
        Unlit = m?.Unlit ?? false;
        TransparentFlag = m?.Transparent ?? false;
        Body = r.CastShadows ? ContactShadows.BodyOf(r.Transform) : null;
        Style = new SurfaceStyle(Color, Emission, Unlit ? SurfaceKind.Unlit : SurfaceKind.Lit, Texture);
        var mats = r.Materials;
        extraCount = Math.Max(0, mats.Length - 1);
        if (extraLooks.Length < extraCount) extraLooks = new MaterialLook[extraCount];
        for (int i = 0; i < extraCount; i++) extraLooks[i] = new MaterialLook(mats[i + 1]);
        PartCount = mats.Length > 1 ? PrimitiveParts.Count(Shape) : 1;
        if (PartStyles.Length < PartCount) PartStyles = new SurfaceStyle[PartCount];
        for (int p = 0; p < PartCount; p++)
            PartStyles[p] = p == 0 || p >= mats.Length || mats[p] == null ? Style : SurfaceStyle.Of(mats[p]);
    }

    /// <summary>One material as it was seen, to tell whether it changed since.</summary>
    private readonly struct MaterialLook
    {
        private readonly Material reference;
        private readonly Color color, emission;
        private readonly ProceduralTexture texture;
        private readonly bool unlit;

        public MaterialLook(Material m)
        {
            reference = m;
            color = m?.Color ?? Color.Grey;
            emission = m?.Emission ?? Color.Black;
            texture = m?.Texture;
            unlit = m?.Unlit ?? false;
        }

        public bool Same(Material m) =>
            ReferenceEquals(m, reference) && (m == null || (m.Color == color && m.Emission == emission && ReferenceEquals(m.Texture, texture) && m.Unlit == unlit));
    }
}

/// <summary>What <see cref="RendererSlot.Compare"/> found changed in a renderer since it was last seen.</summary>
public enum SlotChange { None, Pose, Look }
