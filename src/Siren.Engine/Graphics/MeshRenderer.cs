using Siren.Engine.Objects;

namespace Siren.Engine.Graphics;

/// <summary>
/// Draws a primitive shape with its materials at the object's transform while the object is shown.
/// A renderer has one or more materials; <see cref="Material"/> is the first. With more than one, each part
/// of the primitive takes the material of its number (see <see cref="PrimitiveParts"/>): part 0 the first,
/// part 1 the second; a part whose number has no material takes the first.
/// Materials are shared with the template a renderer was copied from (and with whoever else was given the
/// same one): <see cref="OwnMaterial"/> gives this renderer a copy of its own to change.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape = PrimitiveShape.Cube;
    /// <summary>The materials in order; never empty (an empty list draws as one default grey).</summary>
    public Material[] Materials = { new Material() };
    /// <summary>Hidden renderers stay registered but are not drawn.</summary>
    public bool Visible = true;
    public bool CastShadows = true;
    /// <summary>The model whose levels of detail this renderer is one of the parts of; null: drawn at every level.</summary>
    public DetailLevels Detail;
    /// <summary>The levels of <see cref="Detail"/> at which the renderer is drawn, one bit each (bit 0 the finest).</summary>
    public int DetailMask = -1;

    /// <summary>Whether the renderer is to be drawn now: shown, and a part of its model's current level of detail.</summary>
    public bool IsDrawn => Visible && (Detail == null || Detail.Draws(DetailMask));

    /// <summary>The first material.</summary>
    public Material Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (Materials.Length == 0) Materials = new Material[1];
            Materials[0] = value;
        }
    }

    /// <summary>How many materials the renderer has.</summary>
    public int MaterialCount => Materials.Length;

    /// <summary>Sets every material at once (at least one).</summary>
    public void SetMaterials(params Material[] materials)
    {
        if (materials == null || materials.Length == 0) throw new ArgumentException("a renderer needs at least one material", nameof(materials));
        Materials = (Material[])materials.Clone();
    }

    /// <summary>
    /// The material at an index made this renderer's own: cloned the first time it is asked for (so a change
    /// such as a charred texture shows on this renderer only), the same copy after that. Null when there is no
    /// material at that index.
    /// </summary>
    public Material OwnMaterial(int index = 0)
    {
        if (index < 0 || index >= Materials.Length || Materials[index] == null) return null;
        owned ??= new bool[Materials.Length];
        if (owned.Length < Materials.Length) Array.Resize(ref owned, Materials.Length);
        if (!owned[index])
        {
            Materials[index] = Materials[index].Clone();
            owned[index] = true;
        }
        return Materials[index];
    }

    // Which materials this renderer cloned for itself; a copy of the renderer shares them again, so it starts with none.
    [NotCopied] private bool[] owned;

    internal override void Activate() => Engine.Graphics.Renderers.Add(this);
    internal override void Deactivate() => Engine.Graphics.Renderers.Remove(this);
}
