/*
 * Checks the vehicle garage: spawning, paging, the price and bars on display, buying with coins,
 * and selecting a vehicle to drive. Build makes a world with six plain templates, wires the garage
 * and the selection menu by hand and runs one step, after which a test calls the garage's methods
 * as its buttons would. Progress can be stored beforehand, and coins and purchases are read back
 * from the engine's store. Some results are there as soon as the call returns and others only
 * after a step, so the place of each step in a test matters.
 */
using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Storage;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;
using Siren.Game.Frontend;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Frontend;

public class GarageTests
{
    private sealed class Garage
    {
        public GameWorld W;
        public Drivo_CarSelectionExample G;
        public ChaseMainMenu Menu;
        public VehicleCamera Cam;
        public int Coins => W.Engine.Store.GetInt("coins");
        /// <summary>
        /// One digit per spawned vehicle in list order, 1 for an active one: "001000" means that
        /// only index 2 is shown.
        /// </summary>
        public string Shown => string.Concat(G._spawnedVehicles.Select(v => v.Object.ActiveSelf ? '1' : '0'));
    }

    /// <summary>A garage over six plain vehicle templates, with the selection menu's coin texts beside it.</summary>
    private static Garage Build(ProgressData stored = null)
    {
        var w = GameWorld.Empty(stored);
        var e = w.Engine;
        // The list is emptied first so that indices 0 to 5 are exactly the templates made below.
        e.Vehicles.VehicleList.Clear();
        for (int i = 0; i < 6; i++)
        {
            var t = e.CreateTemplate("Car " + i);
            // Without gravity the vehicles stay where they were spawned, which lets the tests
            // compare positions exactly.
            t.AddComponent<RigidBody>().UseGravity = false;
            t.AddComponent<BoxCollider>();
            t.AddComponent<DrivableVehicle>();
            e.Vehicles.VehicleList.Add(t);
        }
        var f = new Garage { W = w };
        using (e.Batch())
        {
            var spot = e.CreateObject("Spot");
            spot.Transform.Position = new Vector3(1, 0.5f, 2);
            spot.Transform.EulerAngles = new Vector3(0, 90, 0);
            f.Cam = e.CreateObject("Camera").AddComponent<VehicleCamera>();
            f.Menu = e.CreateObject("Selection").AddComponent<ChaseMainMenu>();
            // Two texts, so that a purchase updating only the first one is noticed.
            f.Menu.coins.Add(e.CreateObject("c1").AddComponent<TextLabel>());
            f.Menu.coins.Add(e.CreateObject("c2").AddComponent<TextLabel>());
            f.Menu.music = e.CreateObject("m").AddComponent<AudioSource>();
            f.Menu.sfx = e.CreateObject("s").AddComponent<AudioSource>();
            f.Menu.msliderbar = e.CreateObject("ms").AddComponent<Slider>();
            f.Menu.xsliderbar = e.CreateObject("xs").AddComponent<Slider>();
            var g = f.G = e.CreateObject("Garage").AddComponent<Drivo_CarSelectionExample>();
            g.spawnPosition = spot.Transform;
            g.select = e.CreateObject("Select");
            g.buy = e.CreateObject("Buy");
            g.price = e.CreateObject("Price").AddComponent<TextLabel>();
            // Both messages start hidden, so a test that finds one active knows that Buy showed
            // it.
            g.notenoughcon = e.CreateObject("Not enough"); g.notenoughcon.SetActive(false);
            g.pur = e.CreateObject("Purchased"); g.pur.SetActive(false);
            // The bars need a range up to 100, the speed shown for the last vehicle.
            g.spd = e.CreateObject("Speed").AddComponent<Slider>(); g.spd.MaxValue = 100;
            g.nit = e.CreateObject("Nitro").AddComponent<Slider>(); g.nit.MaxValue = 100;
            g.wrn = e.CreateObject("Warn").AddComponent<AudioSource>();
            g.wrn.Clip = new AudioClip("warning", new float[100]);
        }
        // The first step comes after all the references are set, because the garage uses them when
        // it starts.
        w.Step();
        return f;
    }

    [Fact]
    public void Starting_spawns_every_vehicle_at_the_spot_shows_the_first_and_turns_the_showroom_on()
    {
        var f = Build();
        Assert.Equal(6, f.G._spawnedVehicles.Count);
        Assert.Equal("100000", f.Shown);
        Assert.Same(f.G._spawnedVehicles[0], f.W.Engine.Vehicles.ActiveVehicle);
        Assert.All(f.G._spawnedVehicles, v => Assert.False(v.CanControl));
        Assert.True(f.Cam.ShowroomMode);
        Assert.Equal(new Vector3(1, 0.5f, 2), f.G._spawnedVehicles[0].Transform.Position);
        Assert.Empty(f.W.Errors);
    }

    [Fact]
    public void Paging_wraps_around_both_ends()
    {
        var f = Build();
        // Back from index 0 leads to 5, and forward from 5 leads to 0; two more steps forward then
        // give index 2.
        f.G.PreviousVehicle();
        Assert.Equal(5, f.G.selectedIndex);
        Assert.Equal("000001", f.Shown);
        Assert.Same(f.G._spawnedVehicles[5], f.W.Engine.Vehicles.ActiveVehicle);
        f.G.NextVehicle();
        Assert.Equal(0, f.G.selectedIndex);
        Assert.Equal("100000", f.Shown);
        f.G.NextVehicle(); f.G.NextVehicle();
        Assert.Equal("001000", f.Shown);
    }

    [Theory]
    [InlineData(0, "", true, "purchased", 30, 13)]
    [InlineData(1, "", false, "3000", 36, 19)]
    [InlineData(3, "yes", true, "purchased", 63, 39)]
    [InlineData(4, "YES", false, "13000", 93, 69)] // only the exact text "yes" owns a vehicle
    public void Display_shows_select_or_buy_the_price_and_the_bars(int index, string bought, bool owned, string price, float speed, float nitro)
    {
        var stored = new ProgressData();
        // The stored key counts from 1 while the index counts from 0, so index 3 is read from
        // "carbought4". Index 0 has no entry here and still shows as purchased.
        if (index > 0) stored.Texts["carbought" + (index + 1)] = bought;
        var f = Build(stored);
        for (int i = 0; i < index; i++) f.G.NextVehicle();
        f.W.Step();
        Assert.Equal(owned, f.G.select.ActiveSelf);
        Assert.Equal(!owned, f.G.buy.ActiveSelf);
        Assert.Equal(price, f.G.price.Text);
        Assert.Equal(speed, f.G.spd.Value);
        Assert.Equal(nitro, f.G.nit.Value);
    }

    [Fact]
    public void The_last_vehicle_not_owned_offers_to_buy_at_19000_with_the_top_bars_whichever_way_it_is_reached()
    {
        var f = Build();
        f.G.PreviousVehicle(); // from vehicle 0 (bars 30/13) to vehicle 5
        f.W.Step();
        Assert.True(f.G.buy.ActiveSelf);
        Assert.Equal("19000", f.G.price.Text);
        // Vehicle 5 is reached first from lower bars and then from vehicle 4, and both ways must
        // end on the same values, so nothing of the previous vehicle's bars may remain.
        Assert.Equal((100f, 86f), (f.G.spd.Value, f.G.nit.Value));
        f.G.PreviousVehicle(); f.W.Step(); // vehicle 4 (93/69)
        f.G.NextVehicle(); f.W.Step();
        Assert.Equal((100f, 86f), (f.G.spd.Value, f.G.nit.Value));
    }

    [Fact]
    public void Buying_at_exactly_the_balance_leaves_zero_coins_stores_the_purchase_and_updates_every_coin_text_at_once()
    {
        // The vehicle at index 1 costs 3000, so the balance is just enough: 3000 - 3000 = 0.
        var f = Build(new ProgressData { Ints = { ["coins"] = 3000 } });
        f.G.NextVehicle();
        f.G.Buy();
        Assert.Equal(0, f.Coins);
        Assert.Equal("yes", f.W.Engine.Store.GetString("carbought2"));
        Assert.All(f.Menu.coins, t => Assert.Equal("0", t.Text));
        Assert.Equal("purchased", f.G.price.Text);
        Assert.True(f.G.pur.ActiveSelf);
        // Coins, price and message change within Buy itself; the select and buy buttons are
        // checked after the next step.
        f.W.Step();
        Assert.True(f.G.select.ActiveSelf);
        Assert.False(f.G.buy.ActiveSelf);
        // Just over a second, the time the message stays up.
        f.W.StepSeconds(1.05f);
        Assert.False(f.G.pur.ActiveSelf);
        Assert.Equal(0, f.G.wrn.PlayCount);
    }

    [Fact]
    public void One_coin_short_warns_shows_the_message_for_a_second_and_stores_nothing()
    {
        var f = Build(new ProgressData { Ints = { ["coins"] = 2999 } });
        f.G.NextVehicle();
        f.G.Buy();
        Assert.Equal(1, f.G.wrn.PlayCount);
        Assert.True(f.G.notenoughcon.ActiveSelf);
        // The message is still there at 0.9 s and gone at 0.9 + 0.15 = 1.05 s, which places its
        // end at about one second.
        f.W.StepSeconds(0.9f);
        Assert.True(f.G.notenoughcon.ActiveSelf);
        f.W.StepSeconds(0.15f);
        Assert.False(f.G.notenoughcon.ActiveSelf);
        Assert.Equal(2999, f.Coins);
        // A key that was never stored reads as an empty string, so this shows that no purchase was
        // recorded.
        Assert.Equal("", f.W.Engine.Store.GetString("carbought2"));
        Assert.All(f.Menu.coins, t => Assert.Equal("2999", t.Text));
    }

    [Fact]
    public void Buying_the_free_vehicle_does_nothing()
    {
        // There are coins enough for any vehicle in the garage, so the unchanged balance is not
        // for want of money.
        var f = Build(new ProgressData { Ints = { ["coins"] = 50000 } });
        f.G.Buy();
        Assert.Equal(50000, f.Coins);
        Assert.False(f.G.pur.ActiveSelf);
        Assert.Equal(0, f.G.wrn.PlayCount);
    }

    [Fact]
    public void Selecting_stores_and_reports_the_vehicle_and_deselecting_puts_it_back_on_display()
    {
        var f = Build();
        f.G.NextVehicle(); f.G.NextVehicle();
        var car = f.G._spawnedVehicles[2];
        f.G.SelectVehicle();
        Assert.Same(car, f.W.Engine.Vehicles.PlayerVehicle);
        Assert.True(car.CanControl);
        Assert.False(f.Cam.ShowroomMode);
        // Control and the camera change within SelectVehicle, while the stored index and the
        // analytics event are read after a step.
        f.W.Step();
        Assert.Equal(2, f.W.Engine.Store.GetInt("SelectedDrivoVehicle"));
        var ev = f.W.Engine.Analytics.Events.Last();
        Assert.Equal("SelectVehicle", ev.Name);
        Assert.Equal(new[] { "2" }, ev.Arguments);

        // The car is moved and given speed so that the checks below can tell a real reset from a
        // car that never left the spot. No step runs in between, so the position and velocity can
        // be compared exactly.
        car.Transform.Position += new Vector3(5, 0, 0);
        car.Body.Velocity = new Vector3(3, 0, 0);
        f.G.DeSelectVehicle();
        Assert.Null(f.W.Engine.Vehicles.PlayerVehicle);
        Assert.False(car.CanControl);
        Assert.False(car.EngineRunning);
        Assert.Equal(Vector3.Zero, car.Body.Velocity);
        Assert.Equal(new Vector3(1, 0.5f, 2), car.Transform.Position);
        Assert.True(f.Cam.ShowroomMode);
        Assert.Empty(f.W.Errors);
    }
}
