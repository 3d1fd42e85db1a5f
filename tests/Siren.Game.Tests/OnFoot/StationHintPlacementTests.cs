using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.UI;
using Siren.Game.OnFoot;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.OnFoot;

/// <summary>
/// The station's key hints stand where the first-person view never reaches: the officer's hands, sleeves and
/// weapon, drawn in the 3D view under the HUD, must not pass behind the hint panel for any weapon, standing
/// or walking, in a wide or a 4:3 window; a hint drawn over them cannot be read.
/// </summary>
public class StationHintPlacementTests
{
    public static TheoryData<string, bool, int, int> Cases()
    {
        var data = new TheoryData<string, bool, int, int>();
        foreach (var weapon in new[] { "pistol", "rifle", "axe" })
            foreach (var walking in new[] { false, true })
            {
                data.Add(weapon, walking, 1280, 720);
                data.Add(weapon, walking, 800, 600);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_hands_and_weapon_stay_clear_of_the_key_hints(string weapon, bool walking, int width, int height)
    {
        var w = new GameWorld().Load(4);
        var e = w.Engine;
        e.Screen.Width = width; e.Screen.Height = height;
        w.Step(5);
        var player = e.FindAll<polygon_fps_controller>().Single();
        switch (weapon)
        {
            case "rifle": player.equip_assault57(); break;
            case "axe": player.equip_fireaxe(); break;
            default: player.equip_old_pistol(); break;
        }
        if (walking) e.Input.SetKey(Key.W, true);
        var hints = e.Find("Key Hints").GetComponent<UiRect>();
        var arms = player.animator_obj;
        var renderers = new List<MeshRenderer>();
        // A stretch of frames: the weapon comes up, the arms sway with the steps.
        for (int frame = 0; frame < 90; frame++)
        {
            w.Step();
            if (frame % 6 != 5) continue;
            e.UI.Layout();
            var cam = e.Graphics.MainCamera;
            var h = hints.Rect;
            renderers.Clear();
            arms.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
            {
                if (!r.Object.ActiveInHierarchy) continue;
                var inside = PointInside(cam, r.Object.Transform, h);
                Assert.True(inside == null, $"frame {frame}: '{r.Object.Name}' shows at {inside} behind the hints ({h.X:0},{h.Y:0} {h.Width:0}x{h.Height:0})");
            }
        }
    }

    /// <summary>
    /// A point of a primitive's unit box (every primitive fits in it) that shows inside the rectangle, or null.
    /// The faces are sampled on a grid and only what lies ahead of the camera's near plane counts: a sleeve that
    /// runs back past the camera shows only its front part.
    /// </summary>
    private static Vector2? PointInside(Camera cam, Siren.Engine.Objects.Transform t, ScreenRect rect)
    {
        const int n = 20;
        for (int axis = 0; axis < 3; axis++)
            for (int side = 0; side < 2; side++)
                for (int i = 0; i <= n; i++)
                    for (int j = 0; j <= n; j++)
                    {
                        float a = i / (float)n - 0.5f, b = j / (float)n - 0.5f, c = side - 0.5f;
                        var local = axis switch { 0 => new Vector3(c, a, b), 1 => new Vector3(a, c, b), _ => new Vector3(a, b, c) };
                        var p = cam.WorldToScreenPoint(t.TransformPoint(local));
                        if (p.Z <= cam.Near) continue;
                        if (rect.Contains(new Vector2(p.X, p.Y))) return new Vector2(p.X, p.Y);
                    }
        return null;
    }
}
