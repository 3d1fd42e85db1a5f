using System.Numerics;
using Raylib_cs;

namespace Siren.Desktop.Rendering;

/// <summary>
/// Draws text meshes as labels that face the camera: each is projected to the screen and drawn at a
/// size that shrinks with distance (<see cref="Siren.Engine.Graphics.TextMesh.Size"/> is the letter height in metres).
/// </summary>
public sealed class WorldTextPainter : IDisposable
{
    private Font font;
    private bool ownFont;

    public void Load()
    {
        font = Raylib.GetFontDefault();
        string path = SystemFont.Find();
        if (path == null) return;
        var f = Raylib.LoadFontEx(path, 48, null, 0);
        // LoadFontEx falls back to the built-in font without saying so: only a real atlas counts.
        if (f.Texture.Id != 0 && f.Texture.Id != Raylib.GetFontDefault().Texture.Id && f.GlyphCount > 0)
        {
            font = f; ownFont = true;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
    }

    public int Draw(Siren.Engine.GameEngine engine, in CameraView view, int screenW, int screenH)
    {
        var texts = engine.Graphics.Texts;
        int drawn = 0;
        float tanHalf = MathF.Tan(view.Camera.FovY * 0.5f * MathF.PI / 180f);
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (string.IsNullOrEmpty(t.Text) || t.Color.A <= 0.01f || t.Object == null || !t.Object.ActiveInHierarchy) continue;
            var p = WorldSpace.ToRender(t.Transform.Position);
            float depth = Vector3.Dot(p - view.Position, view.Forward);
            if (depth <= view.Near || depth > view.Far) continue;
            float pixelsPerMetre = view.IsOrthographic ? screenH / (view.Camera.FovY) : screenH * 0.5f / (tanHalf * depth);
            float size = t.Size * pixelsPerMetre;
            if (size < 6f) continue;
            size = MathF.Min(size, 160f);
            var screen = Raylib.GetWorldToScreen(p, view.Camera);
            var extent = Raylib.MeasureTextEx(font, t.Text, size, size * 0.05f);
            var at = new Vector2(screen.X - extent.X * 0.5f, screen.Y - extent.Y * 0.5f);
            if (at.X > screenW || at.Y > screenH || at.X + extent.X < 0 || at.Y + extent.Y < 0) continue;
            var c = new Raylib_cs.Color(Byte(t.Color.R), Byte(t.Color.G), Byte(t.Color.B), Byte(t.Color.A));
            Raylib.DrawTextEx(font, t.Text, at + new Vector2(1.5f, 1.5f), size, size * 0.05f, new Raylib_cs.Color(0, 0, 0, (int)(c.A * 0.6f)));
            Raylib.DrawTextEx(font, t.Text, at, size, size * 0.05f, c);
            drawn++;
        }
        return drawn;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        if (ownFont) Raylib.UnloadFont(font);
        ownFont = false;
    }
}
