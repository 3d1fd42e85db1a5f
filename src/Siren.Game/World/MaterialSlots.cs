using Siren.Engine.Graphics;

namespace Siren.Game.World;

/// <summary>
/// Changes one material of a renderer for that renderer alone: scene builders share materials between
/// many parts, so a charred crate must not char every crate that shares its wood.
/// </summary>
internal static class MaterialSlots
{
    /// <summary>Sets the main texture of the renderer's material at a slot; a slot the renderer lacks is skipped.</summary>
    public static void SetMainTexture(MeshRenderer r, int slot, ProceduralTexture texture)
    {
        if (slot >= r.MaterialCount) return;
        var own = r.OwnMaterial(slot);
        if (own != null) own.Texture = texture;
    }
}
