using System.Numerics;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Game.Content.Kit;
using static Siren.Game.Content.Kit.UiKit;

namespace Siren.Game.Content.Templates.Weapons;

/// <summary>What the eye sees around a scope's lens while aiming through it: a dark ring, the reticle and a red centre.</summary>
public static class ScopeOverlay
{
    public static SceneObject Build(GameEngine e, SceneObject parent)
    {
        var canvas = UiKit.Canvas(e, "Scope Overlay", 5);
        canvas.Transform.SetParent(parent.Transform, false);
        var black = new Color(0.01f, 0.012f, 0.015f, 1f);
        // A ring whose outer edge reaches past the corners of the screen; its hole is the lens.
        var ring = Image(canvas, "Ring", Center, Vector2.Zero, new Vector2(1560, 1560), Color.Clear, ImageShape.Circle);
        ring.Outline = black;
        ring.OutlineWidth = 470f;
        // Wide windows: the sides beyond the ring stay dark too.
        Image(canvas, "Left", Left, new Vector2(-480, 0), new Vector2(1600, 3000), black, ImageShape.Rectangle);
        Image(canvas, "Right", Right, new Vector2(480, 0), new Vector2(1600, 3000), black, ImageShape.Rectangle);
        var line = new Color(0.02f, 0.02f, 0.02f, 0.9f);
        Image(canvas, "Reticle H", Center, Vector2.Zero, new Vector2(640, 2), line, ImageShape.Rectangle);
        Image(canvas, "Reticle V", Center, Vector2.Zero, new Vector2(2, 640), line, ImageShape.Rectangle);
        Image(canvas, "Post H", Center, new Vector2(-200, 0), new Vector2(200, 6), line, ImageShape.Rectangle);
        Image(canvas, "Post H2", Center, new Vector2(200, 0), new Vector2(200, 6), line, ImageShape.Rectangle);
        Image(canvas, "Post V", Center, new Vector2(0, 200), new Vector2(6, 200), line, ImageShape.Rectangle);
        Image(canvas, "Centre", Center, Vector2.Zero, new Vector2(6, 6), Palette.Red, ImageShape.Circle);
        canvas.SetActive(false);
        return canvas;
    }
}
