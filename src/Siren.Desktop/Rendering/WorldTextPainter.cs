using System.Numerics;
using Raylib_cs;

namespace Siren.Desktop.Rendering;

/// <summary>
/// Draws text meshes as labels that face the camera: each is projected to the screen and drawn at a
/// size that shrinks with distance (<see cref="Siren.Engine.Graphics.TextMesh.Size"/> is the letter height in metres).
/// </summary>
public sealed unsafe class WorldTextPainter : IDisposable
{
    private Font font;
    private bool ownFont;
    // Each label's text as the library reads it (UTF-8, zero-ended), encoded again only when its text changes:
    // passing the string itself would encode it anew on every call, three times a label a frame.
    private readonly Dictionary<Siren.Engine.Graphics.TextMesh, EncodedText> encoded = new(ReferenceEqualityComparer.Instance);

    private sealed class EncodedText
    {
        public string Source;
        public byte[] Bytes = new byte[32];
    }

    private byte[] Utf8Of(Siren.Engine.Graphics.TextMesh mesh)
    {
        if (!encoded.TryGetValue(mesh, out var e)) encoded[mesh] = e = new EncodedText();
        if (!ReferenceEquals(e.Source, mesh.Text))
        {
            int n = System.Text.Encoding.UTF8.GetByteCount(mesh.Text);
            if (e.Bytes.Length < n + 1) e.Bytes = new byte[n + 16];
            System.Text.Encoding.UTF8.GetBytes(mesh.Text, e.Bytes);
            e.Bytes[n] = 0;
            e.Source = mesh.Text;
        }
        return e.Bytes;
    }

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
        // Labels that are gone take their encodings with them (a scene change replaces them all).
        if (encoded.Count > texts.Count * 2 + 16) encoded.Clear();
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
            fixed (byte* text = Utf8Of(t))
            {
                var extent = Raylib.MeasureTextEx(font, (sbyte*)text, size, size * 0.05f);
                var at = new Vector2(screen.X - extent.X * 0.5f, screen.Y - extent.Y * 0.5f);
                if (at.X > screenW || at.Y > screenH || at.X + extent.X < 0 || at.Y + extent.Y < 0) continue;
                var c = new Raylib_cs.Color(Byte(t.Color.R), Byte(t.Color.G), Byte(t.Color.B), Byte(t.Color.A));
                Raylib.DrawTextEx(font, (sbyte*)text, at + new Vector2(1.5f, 1.5f), size, size * 0.05f, new Raylib_cs.Color(0, 0, 0, (int)(c.A * 0.6f)));
                Raylib.DrawTextEx(font, (sbyte*)text, at, size, size * 0.05f, c);
            }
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
