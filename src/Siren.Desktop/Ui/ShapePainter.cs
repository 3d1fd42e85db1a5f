using System.Numerics;
using Raylib_cs;
using Siren.Engine.UI;
using EColor = Siren.Engine.Graphics.Color;
using Image = Siren.Engine.UI.Image;

namespace Siren.Desktop.Ui;

/// <summary>Draws the plain shapes of UI images: rectangles, rounded panels and circles, filled, graded and outlined.</summary>
internal static class ShapePainter
{
    /// <summary>Draws an image's shape (not icons) in a screen rectangle with its final colours.</summary>
    public static void Draw(Image img, ScreenRect r, float scale, EColor color, EColor gradientBottom, EColor outline)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float radius = img.Shape == ImageShape.Rounded ? MathF.Max(0, img.CornerRadius * scale) : 0;
        bool graded = gradientBottom.A > 0.004f;
        float fill = FillGeometry.Clamp01(img.FillAmount);

        if (img.Shape == ImageShape.Circle)
        {
            DrawCircleShape(r, img, fill, color, graded ? gradientBottom : color, outline, scale);
            return;
        }
        if (fill <= 0) { if (outline.A > 0.004f) Outline(r, radius, img.OutlineWidth * scale, outline); return; }

        if (img.FillDirection == FillDirection.Radial && fill < 1)
        {
            // A sweep clipped to the rectangle: the pie is large enough to cover it from its centre.
            var c = r.Center;
            float reach = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2 + 1;
            var (start, end) = FillGeometry.Sweep(fill);
            Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
            Raylib.DrawCircleSector(c, reach, start, end, 48, UiColor.ToRaylib(color));
            Raylib.EndScissorMode();
        }
        else
        {
            var part = FillGeometry.Cut(r, fill, img.FillDirection);
            // Keep the corners round on a thin fill rather than letting them go square.
            float rr = MathF.Min(radius, MathF.Min(part.Width, part.Height) / 2);
            if (graded)
            {
                // The gradient spans the whole image, so a partial fill shows the colours of its own part.
                float t0 = (part.Y - r.Y) / r.Height, t1 = (part.Y + part.Height - r.Y) / r.Height;
                GradientRect(part, rr, EColor.Lerp(color, gradientBottom, t0), EColor.Lerp(color, gradientBottom, t1));
            }
            else Filled(part, rr, color);
        }
        if (outline.A > 0.004f) Outline(r, radius, img.OutlineWidth * scale, outline);
    }

    /// <summary>A soft drop shadow under a shape (buttons sit on it).</summary>
    public static void Shadow(Image img, ScreenRect r, float scale, float alpha)
    {
        var shadow = new EColor(0.02f, 0.03f, 0.08f, 0.28f * alpha);
        var s = r with { Y = r.Y + ButtonLook.ShadowDrop * MathF.Max(1f, scale) };
        if (img.Shape == ImageShape.Circle)
        {
            Disc(s.Center, MathF.Min(s.Width, s.Height) / 2, shadow);
            return;
        }
        float radius = img.Shape == ImageShape.Rounded ? img.CornerRadius * scale : 0;
        Filled(s, MathF.Min(radius, MathF.Min(s.Width, s.Height) / 2), shadow);
    }

    public static void Filled(ScreenRect r, float radius, EColor color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A <= 0.004f) return;
        var rc = UiColor.ToRaylib(color);
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (radius < 0.5f) Raylib.DrawRectangleRec(rec, rc);
        else Fan(r, MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2), color, color);
    }

    /// <summary>A disc, drawn like the other round shapes so its edge is smoothed the same way.</summary>
    public static void Disc(Vector2 centre, float radius, EColor color)
    {
        if (radius <= 0 || color.A <= 0.004f) return;
        Fan(new ScreenRect(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), radius, color, color);
    }

    /// <summary>
    /// A vertical gradient with round corners: a fan of triangles from the centre to the rounded
    /// outline, each vertex coloured by its height, so the gradient is exact into the corners.
    /// </summary>
    public static void GradientRect(ScreenRect r, float radius, EColor top, EColor bottom)
    {
        if (r.Width <= 0 || r.Height <= 0 || top.A <= 0.004f && bottom.A <= 0.004f) return;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        if (radius < 0.5f)
        {
            var ct = UiColor.ToRaylib(top); var cb = UiColor.ToRaylib(bottom);
            // raylib's vertex order here: top-left, bottom-left, bottom-right, top-right.
            Raylib.DrawRectangleGradientEx(new Rectangle(r.X, r.Y, r.Width, r.Height), ct, cb, cb, ct);
            return;
        }
        Fan(r, radius, top, bottom);
    }

    /// <summary>
    /// A rounded rectangle from a few large quads (the middle and the bands between the corners) and a
    /// small fan per corner, each vertex coloured by its height so a vertical gradient is exact into the
    /// corners, with a one-pixel fringe fading to clear around the edge: the software renderer has no
    /// multisampling, and the fringe keeps curves smooth. Large quads rather than slivers from the
    /// centre keep the rasteriser's work down.
    /// </summary>
    private static void Fan(ScreenRect r, float radius, EColor top, EColor bottom)
    {
        // The solid part stops half a pixel inside the edge and the fringe runs half a pixel past it.
        radius = MathF.Max(radius, 0.5f);
        int seg = Segments(radius);
        int count = 4 * (seg + 1);
        Span<Vector2> dirs = stackalloc Vector2[count];
        Span<Vector2> centres = stackalloc Vector2[count];
        int n = 0;
        float x0 = r.X + radius, x1 = r.X + r.Width - radius, y0 = r.Y + radius, y1 = r.Y + r.Height - radius;
        // Corners clockwise on screen from the top left; each corner sweeps 90 degrees.
        Corner(dirs, centres, ref n, x0, y0, 180, seg);
        Corner(dirs, centres, ref n, x1, y0, 270, seg);
        Corner(dirs, centres, ref n, x1, y1, 0, seg);
        Corner(dirs, centres, ref n, x0, y1, 90, seg);
        float inner = radius - 0.5f, outer = radius + 0.5f;
        float left = r.X + 0.5f, right = r.X + r.Width - 0.5f, upper = r.Y + 0.5f, lower = r.Y + r.Height - 0.5f;
        Rlgl.CheckRenderBatchLimit(3 * (6 + 2 * n + 4 * seg) + 6);
        Rlgl.Begin(DrawMode.Triangles);
        Quad(r, top, bottom, left, y0, right, y1);     // middle, full width
        Quad(r, top, bottom, x0, upper, x1, y0);       // between the top corners
        Quad(r, top, bottom, x0, y1, x1, lower);       // between the bottom corners
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var a = centres[i] + dirs[i] * inner; var b = centres[j] + dirs[j] * inner;
            var ca = At(top, bottom, r, a.Y); var cb = At(top, bottom, r, b.Y);
            // Within a corner: a fan slice from the corner's centre.
            if (centres[i] == centres[j]) Triangle(centres[i], At(top, bottom, r, centres[i].Y), a, ca, b, cb);
            var ao = centres[i] + dirs[i] * outer; var bo = centres[j] + dirs[j] * outer;
            var cao = ca; cao.A = 0; var cbo = cb; cbo.A = 0;
            Triangle(a, ca, ao, cao, bo, cbo);
            Triangle(a, ca, bo, cbo, b, cb);
        }
        Rlgl.End();
    }

    private static void Quad(ScreenRect r, EColor top, EColor bottom, float xa, float ya, float xb, float yb)
    {
        if (xb <= xa || yb <= ya) return;
        var ct = At(top, bottom, r, ya); var cb = At(top, bottom, r, yb);
        var p00 = new Vector2(xa, ya); var p10 = new Vector2(xb, ya); var p11 = new Vector2(xb, yb); var p01 = new Vector2(xa, yb);
        Triangle(p00, ct, p01, cb, p11, cb);
        Triangle(p00, ct, p11, cb, p10, ct);
    }

    private static Raylib_cs.Color At(EColor top, EColor bottom, ScreenRect r, float y) =>
        UiColor.ToRaylib(EColor.Lerp(top, bottom, (y - r.Y) / r.Height));

    /// <summary>One triangle, wound the way raylib keeps (it culls the other way round).</summary>
    private static void Triangle(Vector2 p0, Raylib_cs.Color c0, Vector2 p1, Raylib_cs.Color c1, Vector2 p2, Raylib_cs.Color c2)
    {
        float cross = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X);
        Vertex(p0, c0);
        if (cross > 0) { Vertex(p2, c2); Vertex(p1, c1); }
        else { Vertex(p1, c1); Vertex(p2, c2); }
    }

    private static void Corner(Span<Vector2> dirs, Span<Vector2> centres, ref int n, float cx, float cy, float startDeg, int seg)
    {
        for (int i = 0; i <= seg; i++)
        {
            float a = (startDeg + 90f * i / seg) * MathF.PI / 180f;
            dirs[n] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            centres[n++] = new Vector2(cx, cy);
        }
    }

    private static void Vertex(Vector2 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>An outline drawn inside the rectangle, so outlined and plain panels line up.</summary>
    public static void Outline(ScreenRect r, float radius, float width, EColor color)
    {
        if (color.A <= 0.004f || width <= 0) return;
        width = MathF.Max(1f, width);
        var rc = UiColor.ToRaylib(color);
        // raylib draws rounded outlines outside the rectangle: inset by the width.
        var inner = new ScreenRect(r.X + width, r.Y + width, r.Width - 2 * width, r.Height - 2 * width);
        if (inner.Width <= 0 || inner.Height <= 0) { Filled(r, radius, color); return; }
        float ir = MathF.Max(0, radius - width);
        if (ir < 0.5f) Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), width, rc);
        else Raylib.DrawRectangleRoundedLinesEx(new Rectangle(inner.X, inner.Y, inner.Width, inner.Height), Roundness(inner, ir), Segments(radius), width, rc);
    }

    private static void DrawCircleShape(ScreenRect r, Image img, float fill, EColor color, EColor bottom, EColor outline, float scale)
    {
        var c = r.Center;
        float radius = MathF.Min(r.Width, r.Height) / 2;
        int seg = Segments(radius);
        if (fill > 0)
        {
            if (fill >= 1) { if (bottom == color) Disc(c, radius, color); }
            else if (img.FillDirection == FillDirection.Radial)
            {
                var (start, end) = FillGeometry.Sweep(fill);
                Raylib.DrawCircleSector(c, radius, start, end, Math.Max(8, (int)(seg * 4 * fill)), UiColor.ToRaylib(color));
            }
            else
            {
                // A straight fill of a disc: clip the disc to the filled part.
                var part = FillGeometry.Cut(r, fill, img.FillDirection);
                Raylib.BeginScissorMode((int)MathF.Floor(part.X), (int)MathF.Floor(part.Y), (int)MathF.Ceiling(part.Width), (int)MathF.Ceiling(part.Height));
                Raylib.DrawCircleV(c, radius, UiColor.ToRaylib(color));
                Raylib.EndScissorMode();
            }
        }
        if (bottom != color && fill >= 1)
        {
            // A graded disc is a fully rounded square: the fan gives an exact vertical gradient.
            var square = new ScreenRect(c.X - radius, c.Y - radius, 2 * radius, 2 * radius);
            GradientRect(square, radius, color, bottom);
        }
        if (outline.A > 0.004f)
        {
            float w = MathF.Max(1f, img.OutlineWidth * scale);
            Raylib.DrawRing(c, MathF.Max(0, radius - w), radius, 0, 360, seg * 4, UiColor.ToRaylib(outline));
        }
    }

    private static float Roundness(ScreenRect r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2 * radius / m, 0, 1);
    }

    /// <summary>Corner segments: enough for a smooth curve, few enough to keep software drawing cheap.</summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 2.5f) + 3, 4, 16);
}
