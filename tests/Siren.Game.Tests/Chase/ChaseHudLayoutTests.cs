using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.SceneComponents;
using Siren.Engine.UI;
using Siren.Game.Chase;
using Siren.Game.Content;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

/// <summary>The minimap inset against the HUD drawn at the same time, at the reference screen size.</summary>
public class ChaseHudLayoutTests
{
    private static ScreenRect MapRect(GameWorld w)
    {
        var v = w.Engine.FindFirst<Minimap>().Viewport;
        var s = w.Engine.Screen;
        return new ScreenRect(v.X * s.Width, v.Y * s.Height, v.Z * s.Width, v.W * s.Height);
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    private static void AssertClear(GameWorld w, params SceneObject[] shown)
    {
        w.Engine.UI.Layout();
        var map = MapRect(w);
        foreach (var o in shown)
        {
            Assert.True(o.ActiveInHierarchy, o.Name + " is not shown");
            var r = o.GetComponent<UiRect>().Rect;
            Assert.False(Overlap(map, r), $"{o.Name} {r} covers the minimap {map}");
        }
    }

    [Fact]
    public void Banners_and_the_gunmen_bars_leave_the_minimap_clear()
    {
        var w = new GameWorld();
        w.Engine.Store.SetInt("ChaseSelectedLevel", 2);
        w.Engine.Store.SetInt("SelectedDrivoVehicle", 4);
        w.Load(GameScenes.Chase);
        var p = new ChasePlayer(w);
        p.EnterCar();
        var m = ChaseSceneManage.ins;
        AssertClear(w, m.EndLPanel);
        Assert.True(p.DriveTo(new Vector3(66.5f, 0, -200), () => m.fight.ActiveSelf, 60 * 30), "never reached the depot");
        p.Step(2);
        var bars = w.Engine.FindAll<UiRect>().Where(r => r.Object.Name.StartsWith("Gunman ") && r.Object.Name.EndsWith(" Health") && r.Object.ActiveInHierarchy)
            .Select(r => r.Object).ToList();
        Assert.Equal(3, bars.Count);
        var objective = w.Engine.FindAll<UiRect>().First(r => r.Object.Name == "Objective" && r.Object.ActiveInHierarchy && r.Object != m.EndLPanel).Object;
        AssertClear(w, bars.Append(objective).ToArray());
    }
}
