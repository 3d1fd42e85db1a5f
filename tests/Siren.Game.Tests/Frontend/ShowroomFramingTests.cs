using System.Numerics;
using Siren.Engine;
using Siren.Engine.Input;
using Siren.Engine.UI;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Frontend;

public class ShowroomFramingTests
{
    /// <summary>Where the centre of the car on display falls on the screen, in pixels from the left.</summary>
    private static float CarScreenX(GameEngine e)
    {
        var cam = e.Graphics.MainCamera;
        var t = cam.Transform;
        var d = e.Vehicles.ActiveVehicle.Transform.Position - t.Position;
        float aspect = e.Screen.Width / (float)e.Screen.Height;
        float ndc = Vector3.Dot(d, t.Right) / Vector3.Dot(d, t.Forward) / (MathF.Tan(cam.FieldOfView * MathF.PI / 360f) * aspect);
        return e.Screen.Width * 0.5f * (1f + ndc);
    }

    private static ScreenRect RectOf(GameEngine e, string name) => e.Find(name).GetComponent<UiRect>().Rect;

    [Fact]
    public void The_car_on_display_stays_clear_of_the_menu_card_and_of_the_garage_card()
    {
        var w = new GameWorld().Load(1);
        var e = w.Engine;
        w.Step(120);
        // A car seen side on spans about 420 px in the garage (less from the menu's further view): its centre
        // must sit that far from the card beside it, at every turn of the turntable.
        float menuCardRight = RectOf(e, "Main Card").Max.X;
        for (int i = 0; i < 4; i++, w.Step(45))
            Assert.True(CarScreenX(e) > menuCardRight + 220, $"menu: car at x {CarScreenX(e):0}, card ends at {menuCardRight:0}");

        w.Click("Garage Button");
        w.Step(118);
        Assert.True(e.Find("VehicleSelectionPanel").ActiveInHierarchy);
        float cardLeft = RectOf(e, "Vehicle Card").X;
        for (int i = 0; i < 4; i++, w.Step(45))
            Assert.True(CarScreenX(e) < cardLeft - 250, $"garage: car at x {CarScreenX(e):0}, card starts at {cardLeft:0}");
    }
}
