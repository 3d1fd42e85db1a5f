using System.Numerics;
using Raylib_cs;
using Siren.Engine.UI;
using EColor = Siren.Engine.Graphics.Color;

namespace Siren.Desktop.Ui;

/// <summary>
/// Smooth icons without multisampling: each icon is drawn once at twice its size into a texture
/// atlas, then shown at its size with bilinear filtering on whole pixels, which averages 2×2 samples
/// per pixel. Icons are keyed by name, pixel size and colour (alpha is applied when drawn), so a
/// steady screen renders nothing new. When the atlas is full it starts over.
/// </summary>
internal sealed class IconAtlas
{
    private const int AtlasSize = 1024;
    private const int Supersample = 2;
    /// <summary>Larger icons are drawn directly: their edges are long enough to look fine, and they would crowd the atlas.</summary>
    private const int MaxCachedSize = 112;
    private const int Pad = 2;

    private readonly IconPainter painter;
    // Room for every slot a full atlas of the UI's icon sizes holds: an icon first shown in the middle of play (a
    // result panel's trophy) then takes a slot without the table growing.
    private readonly Dictionary<(string Name, int Size, int Rgb), Rectangle> slots = new(512);
    private RenderTexture2D atlas;
    private bool ready;
    // Shelf packing: the current shelf's top, its height and the next free x.
    private int shelfY, shelfHeight, cursorX;

    public IconAtlas(IconPainter painter) { this.painter = painter; }

    public void Load()
    {
        atlas = Raylib.LoadRenderTexture(AtlasSize, AtlasSize);
        ready = atlas.Id != 0 && atlas.Texture.Id != 0;
        if (!ready) return;
        Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
        Reset();
    }

    public void Unload()
    {
        if (atlas.Id != 0) Raylib.UnloadRenderTexture(atlas);
        atlas = default;
        ready = false;
        slots.Clear();
    }

    public void Draw(string name, ScreenRect r, EColor color)
    {
        float side = MathF.Min(r.Width, r.Height);
        int px = (int)MathF.Round(side);
        if (!ready || px < 4 || px > MaxCachedSize || color.A <= 0.004f || !IconPainter.IsKnown(name))
        {
            painter.Draw(name, r, color);
            return;
        }
        var opaque = color.WithAlpha(1);
        var rc = UiColor.ToRaylib(opaque);
        var key = (name, px, rc.R << 16 | rc.G << 8 | rc.B);
        if (!slots.TryGetValue(key, out var slot))
        {
            if (!TryRender(name, px, opaque, out slot)) { painter.Draw(name, r, color); return; }
            slots[key] = slot;
        }
        // Whole pixels, exactly half the rendered size: each screen pixel samples the centre of 2×2 texels.
        var c = r.Center;
        var dest = new Rectangle(MathF.Round(c.X - px / 2f), MathF.Round(c.Y - px / 2f), px, px);
        // Render textures are stored upside down: read the slot with a negative height.
        var src = new Rectangle(slot.X, AtlasSize - slot.Y - slot.Height, slot.Width, -slot.Height);
        Raylib.DrawTexturePro(atlas.Texture, src, dest, Vector2.Zero, 0, UiColor.ToRaylib(EColor.White.WithAlpha(color.A)));
    }

    private bool TryRender(string name, int px, EColor color, out Rectangle slot)
    {
        int size = px * Supersample + 2 * Pad;
        if (!Allocate(size, out int x, out int y))
        {
            // Full: forget every icon and start again (what is on screen is re-rendered on demand).
            Reset();
            if (!Allocate(size, out x, out y)) { slot = default; return false; }
        }
        Raylib.BeginTextureMode(atlas);
        // The cell starts as the icon's colour at zero alpha, so filtering at the edges blends towards
        // the icon's own colour instead of darkening it.
        Rlgl.SetBlendFactors(1, 0, 0x8006); // GL_ONE, GL_ZERO, GL_FUNC_ADD: write the cell as given
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawRectangle(x, y, size, size, UiColor.ToRaylib(color.WithAlpha(0)));
        Raylib.EndBlendMode();
        painter.Draw(name, new ScreenRect(x + Pad, y + Pad, px * Supersample, px * Supersample), color);
        Raylib.EndTextureMode();
        slot = new Rectangle(x + Pad, y + Pad, px * Supersample, px * Supersample);
        return true;
    }

    private bool Allocate(int size, out int x, out int y)
    {
        x = y = 0;
        if (size > AtlasSize) return false;
        if (cursorX + size > AtlasSize) { shelfY += shelfHeight; shelfHeight = 0; cursorX = 0; }
        if (shelfY + size > AtlasSize) return false;
        x = cursorX; y = shelfY;
        cursorX += size;
        shelfHeight = Math.Max(shelfHeight, size);
        return true;
    }

    private void Reset()
    {
        slots.Clear();
        shelfY = shelfHeight = cursorX = 0;
        Raylib.BeginTextureMode(atlas);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
    }
}
