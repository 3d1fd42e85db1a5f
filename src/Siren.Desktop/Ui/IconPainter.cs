using System.Numerics;
using Raylib_cs;
using Siren.Engine.UI;
using EColor = Siren.Engine.Graphics.Color;
using RlColor = Raylib_cs.Color;

namespace Siren.Desktop.Ui;

/// <summary>
/// The UI's icons, drawn from a few primitives each in a square that fits the image's rectangle.
/// Shapes are laid out on a unit square (-1..1, y down) and scaled to the icon; details cut into a
/// shape (a keyhole, a car window) use a contrasting shade of the icon's colour.
/// </summary>
internal sealed class IconPainter
{
    public static readonly string[] Names =
    [
        "star", "lock", "coin", "car", "gun", "missile", "pause", "play", "home", "retry", "next", "back",
        "arrow_left", "arrow_right", "arrow_up", "arrow_down", "settings", "sound", "exit", "check", "cross",
        "steering", "fist", "door", "siren", "trophy", "info",
    ];

    private readonly HashSet<string> reportedUnknown = new();
    private readonly Siren.Engine.Device.GameLog log;

    // The pen of the icon being drawn.
    private Vector2 center;
    private float half;
    private float cos = 1, sin;
    private RlColor main, detail, shade;

    public IconPainter(Siren.Engine.Device.GameLog log) { this.log = log; }

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    public void Draw(string name, ScreenRect r, EColor color)
    {
        float size = MathF.Min(r.Width, r.Height);
        if (size <= 1 || color.A <= 0.004f) return;
        center = r.Center;
        half = size / 2;
        main = UiColor.ToRaylib(color);
        detail = UiColor.ToRaylib(UiColor.Detail(color));
        // A tonal shade for two-tone faces: darker on light icons, lighter on dark ones.
        shade = UiColor.ToRaylib(UiColor.Luminance(color) > 0.3f ? color.Scaled(0.78f) : UiColor.Brighten(color, 0.3f));
        Rotate(0);
        switch (name)
        {
            case "star": Star(); break;
            case "lock": Lock(); break;
            case "coin": Coin(); break;
            case "car": Car(); break;
            case "gun": Gun(); break;
            case "missile": Missile(); break;
            case "pause": Pause(); break;
            case "play": Play(); break;
            case "home": Home(); break;
            case "retry": Retry(); break;
            case "next": Next(); break;
            case "back": Back(); break;
            case "arrow_left": Arrow(180); break;
            case "arrow_right": Arrow(0); break;
            case "arrow_up": Arrow(-90); break;
            case "arrow_down": Arrow(90); break;
            case "settings": Settings(); break;
            case "sound": Sound(); break;
            case "exit": Exit(); break;
            case "check": Check(); break;
            case "cross": Cross(); break;
            case "steering": Steering(); break;
            case "fist": Fist(); break;
            case "door": Door(); break;
            case "siren": Siren(); break;
            case "trophy": Trophy(); break;
            case "info": Info(); break;
            default: Unknown(name); break;
        }
    }

    // ---- the icons -------------------------------------------------------------------------------

    private void Star() => Star(0.98f, 0.42f, 0.06f);

    private void Star(float outerR, float innerR, float dropY)
    {
        Span<Vector2> outer = stackalloc Vector2[5];
        Span<Vector2> inner = stackalloc Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            float a = (-90 + i * 72) * MathF.PI / 180, b = (-90 + 36 + i * 72) * MathF.PI / 180;
            outer[i] = P(MathF.Cos(a) * outerR, MathF.Sin(a) * outerR + dropY);
            inner[i] = P(MathF.Cos(b) * innerR, MathF.Sin(b) * innerR + dropY);
        }
        var c = P(0, dropY);
        for (int i = 0; i < 5; i++)
        {
            Tri(c, inner[(i + 4) % 5], outer[i], main);
            Tri(c, outer[i], inner[i], main);
        }
    }

    private void Lock()
    {
        // Shackle: an upper half ring with legs down into the body.
        Ring(0, -0.25f, 0.34f, 0.52f, 180, 360, main);
        Box(-0.52f, -0.25f, -0.34f, 0.05f, main);
        Box(0.34f, -0.25f, 0.52f, 0.05f, main);
        RoundBox(-0.72f, -0.02f, 0.72f, 0.92f, 0.16f, main);
        Disc(0, 0.35f, 0.13f, detail);
        Box(-0.05f, 0.35f, 0.05f, 0.65f, detail);
    }

    private void Coin()
    {
        // A gold piece: rim, a darker face and an embossed star in the rim's colour.
        Disc(0, 0, 0.95f, main);
        Disc(0, 0, 0.74f, shade);
        Star(0.5f, 0.21f, 0.03f);
    }

    private void Car()
    {
        // Cabin as a trapezoid, then the body, then windows and wheels.
        Quad(P(-0.55f, -0.05f), P(-0.32f, -0.55f), P(0.38f, -0.55f), P(0.62f, -0.05f), main);
        RoundBox(-0.98f, -0.12f, 0.98f, 0.45f, 0.16f, main);
        Quad(P(-0.42f, -0.1f), P(-0.26f, -0.44f), P(-0.02f, -0.44f), P(-0.02f, -0.1f), detail);
        Quad(P(0.06f, -0.1f), P(0.06f, -0.44f), P(0.32f, -0.44f), P(0.48f, -0.1f), detail);
        for (float x = -0.55f; x < 0.6f; x += 1.1f)
        {
            Disc(x, 0.45f, 0.27f, detail);
            Disc(x, 0.45f, 0.12f, main);
        }
    }

    private void Gun()
    {
        // A pistol seen from the side, muzzle to the right.
        RoundBox(-0.85f, -0.5f, 0.9f, -0.12f, 0.08f, main);
        Quad(P(-0.78f, -0.14f), P(-0.3f, -0.14f), P(-0.12f, 0.78f), P(-0.62f, 0.78f), main);
        Ring(-0.08f, -0.08f, 0.12f, 0.22f, 0, 180, main);
        Box(-0.7f, -0.42f, 0.7f, -0.34f, detail);
    }

    private void Missile()
    {
        Rotate(-35);
        Box(-0.62f, -0.17f, 0.45f, 0.17f, main);
        Tri(P(0.45f, -0.17f), P(0.98f, 0), P(0.45f, 0.17f), main);
        Tri(P(-0.62f, -0.17f), P(-0.3f, -0.17f), P(-0.78f, -0.5f), main);
        Tri(P(-0.62f, 0.17f), P(-0.78f, 0.5f), P(-0.3f, 0.17f), main);
        // The exhaust flame: two flickers of the detail shade.
        Tri(P(-0.65f, -0.11f), P(-0.98f, 0), P(-0.65f, 0.11f), detail);
        Box(0.15f, -0.17f, 0.25f, 0.17f, detail);
    }

    private void Pause()
    {
        RoundBox(-0.6f, -0.75f, -0.16f, 0.75f, 0.1f, main);
        RoundBox(0.16f, -0.75f, 0.6f, 0.75f, 0.1f, main);
    }

    private void Play() => Tri(P(-0.55f, -0.8f), P(0.8f, 0), P(-0.55f, 0.8f), main);

    private void Home()
    {
        Tri(P(-0.95f, -0.05f), P(0, -0.9f), P(0.95f, -0.05f), main);
        Box(-0.68f, -0.12f, 0.68f, 0.85f, main);
        Box(0.38f, -0.8f, 0.6f, -0.35f, main);
        RoundBox(-0.2f, 0.3f, 0.2f, 0.85f, 0.06f, detail);
    }

    private void Retry()
    {
        // An open ring, clockwise from the right round to the upper left, with an arrowhead carrying on.
        Ring(0, 0.05f, 0.5f, 0.76f, -20, 250, main);
        Tri(Polar(1.0f, 245, 0, 0.05f), Polar(0.63f, 290, 0, 0.05f), Polar(0.26f, 245, 0, 0.05f), main);
    }

    private void Next()
    {
        Tri(P(-0.75f, -0.72f), P(0.45f, 0), P(-0.75f, 0.72f), main);
        RoundBox(0.5f, -0.72f, 0.76f, 0.72f, 0.08f, main);
    }

    private void Back()
    {
        Thick(P(0.35f, -0.75f), P(-0.4f, 0), 0.3f, main);
        Thick(P(-0.4f, 0), P(0.35f, 0.75f), 0.3f, main);
    }

    private void Arrow(float angle)
    {
        Rotate(angle);
        Box(-0.8f, -0.16f, 0.2f, 0.16f, main);
        Tri(P(0.1f, -0.62f), P(0.9f, 0), P(0.1f, 0.62f), main);
    }

    private void Settings()
    {
        // Eight teeth round a wheel with a hole.
        for (int i = 0; i < 8; i++)
        {
            Rotate(i * 45);
            Box(-0.17f, -0.95f, 0.17f, -0.5f, main);
        }
        Rotate(0);
        Disc(0, 0, 0.68f, main);
        Disc(0, 0, 0.28f, detail);
    }

    private void Sound()
    {
        Box(-0.9f, -0.28f, -0.5f, 0.28f, main);
        Quad(P(-0.55f, -0.28f), P(0.0f, -0.72f), P(0.0f, 0.72f), P(-0.55f, 0.28f), main);
        Ring(0.05f, 0, 0.3f, 0.42f, -50, 50, main);
        Ring(0.05f, 0, 0.6f, 0.72f, -55, 55, main);
    }

    private void Exit()
    {
        // An open door frame with an arrow leaving it.
        Box(-0.85f, -0.85f, -0.65f, 0.85f, main);
        Box(-0.85f, -0.85f, 0.3f, -0.65f, main);
        Box(-0.85f, 0.65f, 0.3f, 0.85f, main);
        Box(0.1f, -0.85f, 0.3f, -0.4f, main);
        Box(0.1f, 0.4f, 0.3f, 0.85f, main);
        Box(-0.35f, -0.13f, 0.45f, 0.13f, main);
        Tri(P(0.4f, -0.45f), P(0.98f, 0), P(0.4f, 0.45f), main);
    }

    private void Check()
    {
        Thick(P(-0.75f, 0.02f), P(-0.22f, 0.55f), 0.28f, main);
        Thick(P(-0.22f, 0.55f), P(0.8f, -0.6f), 0.28f, main);
    }

    private void Cross()
    {
        Thick(P(-0.65f, -0.65f), P(0.65f, 0.65f), 0.28f, main);
        Thick(P(-0.65f, 0.65f), P(0.65f, -0.65f), 0.28f, main);
    }

    private void Steering()
    {
        Ring(0, 0, 0.72f, 0.95f, 0, 360, main);
        Disc(0, 0.05f, 0.24f, main);
        Thick(P(-0.8f, -0.05f), P(0.8f, -0.05f), 0.2f, main);
        Thick(P(0, 0.05f), P(0, 0.8f), 0.2f, main);
    }

    private void Fist()
    {
        // Four curled fingers in a row, the back of the hand below, the thumb folded across and
        // sticking out on the left.
        for (int i = 0; i < 4; i++)
        {
            float x = -0.5f + i * 0.31f;
            RoundBox(x, -0.7f, x + 0.28f, 0.0f, 0.13f, main);
        }
        RoundBox(-0.5f, -0.22f, 0.74f, 0.88f, 0.24f, main);
        for (int i = 1; i < 4; i++)
        {
            float x = -0.5f + i * 0.31f - 0.015f;
            Box(x - 0.02f, -0.28f, x + 0.02f, -0.04f, detail);
        }
        RoundBox(-0.86f, -0.02f, 0.3f, 0.34f, 0.17f, main);
        Box(-0.5f, -0.06f, 0.26f, -0.015f, detail);
    }

    private void Door()
    {
        RoundBox(-0.62f, -0.95f, 0.62f, 0.95f, 0.08f, main);
        RoundBox(-0.45f, -0.78f, 0.45f, -0.1f, 0.05f, detail);
        Disc(0.32f, 0.15f, 0.1f, detail);
    }

    private void Siren()
    {
        // A dome light on its base, with rays.
        Ring(0, 0.2f, 0f, 0.55f, 180, 360, main);
        Box(-0.55f, 0.2f, 0.55f, 0.38f, main);
        RoundBox(-0.82f, 0.45f, 0.82f, 0.75f, 0.08f, main);
        Disc(-0.2f, -0.05f, 0.1f, detail);
        for (int i = 0; i < 5; i++)
        {
            float a = -180 + 22.5f + i * 33.75f;
            Thick(Polar(0.72f, a, 0, 0.2f), Polar(0.95f, a, 0, 0.2f), 0.1f, main);
        }
    }

    private void Trophy()
    {
        Ring(0, -0.3f, 0, 0.55f, 0, 180, main);
        Box(-0.55f, -0.85f, 0.55f, -0.3f, main);
        Ring(-0.55f, -0.5f, 0.14f, 0.28f, 90, 270, main);
        Ring(0.55f, -0.5f, 0.14f, 0.28f, -90, 90, main);
        Box(-0.1f, 0.2f, 0.1f, 0.62f, main);
        RoundBox(-0.48f, 0.6f, 0.48f, 0.9f, 0.06f, main);
        Disc(0, -0.5f, 0.15f, detail);
    }

    private void Info()
    {
        Disc(0, 0, 0.95f, main);
        Disc(0, -0.45f, 0.13f, detail);
        RoundBox(-0.11f, -0.18f, 0.11f, 0.55f, 0.05f, detail);
    }

    private void Unknown(string name)
    {
        // An unknown name still shows something, and is reported once so the content can be fixed.
        Ring(0, 0, 0.7f, 0.9f, 0, 360, main);
        Disc(0, 0, 0.2f, main);
        if (reportedUnknown.Add(name ?? "")) log?.Write("[ui] unknown icon '" + name + "'");
    }

    // ---- the pen ---------------------------------------------------------------------------------

    private void Rotate(float degrees)
    {
        float a = degrees * MathF.PI / 180;
        cos = MathF.Cos(a); sin = MathF.Sin(a);
    }

    /// <summary>A point of the unit square on screen (rotated by the pen).</summary>
    private Vector2 P(float x, float y) => new(center.X + (x * cos - y * sin) * half, center.Y + (x * sin + y * cos) * half);

    /// <summary>A point at a radius and angle (degrees, clockwise from the right) around a unit-square centre.</summary>
    private Vector2 Polar(float radius, float degrees, float cx, float cy)
    {
        float a = degrees * MathF.PI / 180;
        return P(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
    }

    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RlColor col)
    {
        // raylib culls triangles wound the other way: put every triangle the right way round.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, col); else Raylib.DrawTriangle(a, b, c, col);
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor col)
    {
        Tri(a, b, c, col);
        Tri(a, c, d, col);
    }

    private void Box(float x0, float y0, float x1, float y1, RlColor col)
    {
        if (sin == 0 && cos > 0)
        {
            var a = P(x0, y0); var b = P(x1, y1);
            Raylib.DrawRectangleRec(new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y), col);
        }
        else Quad(P(x0, y0), P(x1, y0), P(x1, y1), P(x0, y1), col);
    }

    private void RoundBox(float x0, float y0, float x1, float y1, float radius, RlColor col)
    {
        var a = P(x0, y0); var b = P(x1, y1);
        var rec = new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        float m = MathF.Min(rec.Width, rec.Height);
        float roundness = m <= 0 ? 0 : Math.Clamp(2 * radius * half / m, 0, 1);
        Raylib.DrawRectangleRounded(rec, roundness, 6, col);
    }

    private void Disc(float x, float y, float radius, RlColor col) => Raylib.DrawCircleV(P(x, y), radius * half, col);

    private void Ring(float x, float y, float inner, float outer, float start, float end, RlColor col)
    {
        float rot = MathF.Atan2(sin, cos) * 180 / MathF.PI;
        Raylib.DrawRing(P(x, y), inner * half, outer * half, start + rot, end + rot, 32, col);
    }

    /// <summary>A thick stroke with round ends, so strokes that meet join cleanly.</summary>
    private void Thick(Vector2 a, Vector2 b, float width, RlColor col)
    {
        float w = width * half;
        Raylib.DrawLineEx(a, b, w, col);
        Raylib.DrawCircleV(a, w / 2, col);
        Raylib.DrawCircleV(b, w / 2, col);
    }
}
