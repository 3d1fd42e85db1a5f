using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.UI;
using Siren.Engine.Vehicles;

namespace Siren.Game.Frontend;

/// <summary>
/// The garage: spawns one of each vehicle of the package's list on the turntable spot, shows them one at a
/// time, buys the locked ones with coins and confirms one as the vehicle for both modes. The only writer of
/// "SelectedDrivoVehicle" and the "carbought" keys, and the only place that spends "coins".
/// </summary>
public sealed class Drivo_CarSelectionExample : Behaviour
{
    public List<DrivableVehicle> _spawnedVehicles = new();
    public Transform spawnPosition;
    public int selectedIndex;
    /// <summary>The package's camera; found in the scene when not set.</summary>
    public VehicleCamera packageCamera;
    public string nextScene = "";
    public SceneObject select;
    public SceneObject buy;
    public TextLabel price;
    public SceneObject notenoughcon;
    public SceneObject pur;
    public Slider spd;
    public Slider nit;
    public AudioSource wrn;

    // Bound once, when the behaviour is made: a call scheduled by name would look the operation up and make a new
    // delegate each time.
    [NotCopied] private readonly Action delayCall;

    public Drivo_CarSelectionExample() { delayCall = delay; }

    // Vehicle table (index 0 is free and always owned). The table gives no bars for vehicle 5; it gets the top
    // values here, rather than keeping whatever the vehicle paged from showed (which would rank it by direction).
    private static readonly int[] prices = { 0, 3000, 6000, 9000, 13000, 19000 };
    private static readonly string[] priceTexts = { "", "3000", "6000", "9000", "13000", "19000" };
    private static readonly string[] purchaseKeys = { null, "carbought2", "carbought3", "carbought4", "carbought5", "carbought6" };
    /// <summary>The price of vehicle <paramref name="i"/> in coins (0 for the free one or an index outside the table).</summary>
    public static int PriceOf(int i) => i >= 0 && i < prices.Length ? prices[i] : 0;
    private static readonly float[] speedBars = { 30, 36, 53, 63, 93, 100 };
    private static readonly float[] nitroBars = { 13, 19, 29, 39, 69, 86 };

    protected override void OnStart()
    {
        packageCamera ??= Engine.FindFirst<VehicleCamera>();
        var package = Engine.Vehicles;
        for (int i = 0; i < package.VehicleList.Count; i++)
        {
            var v = package.Spawn(i, spawnPosition.Position, spawnPosition.Rotation);
            v.SetCanControl(false);
            v.Object.SetActive(false);
            _spawnedVehicles.Add(v);
        }
        ShowVehicle(selectedIndex);
        packageCamera.ShowroomMode = true;
    }

    protected override void OnFrame()
    {
        int i = selectedIndex;
        if (i == 0)
        {
            select.SetActive(true);
            buy.SetActive(false);
            price.Text = "purchased";
            spd.Value = speedBars[0];
            nit.Value = nitroBars[0];
        }
        else if (i >= 1 && i <= 5)
        {
            bool owned = Engine.Store.GetString(purchaseKeys[i]) == "yes";
            select.SetActive(owned);
            buy.SetActive(!owned);
            price.Text = owned ? "purchased" : priceTexts[i];
            spd.Value = speedBars[i];
            nit.Value = nitroBars[i];
        }
    }

    public void NextVehicle()
    {
        selectedIndex++;
        if (selectedIndex >= _spawnedVehicles.Count) selectedIndex = 0;
        ShowVehicle(selectedIndex);
    }

    public void PreviousVehicle()
    {
        selectedIndex--;
        if (selectedIndex < 0) selectedIndex = _spawnedVehicles.Count - 1;
        ShowVehicle(selectedIndex);
    }

    /// <summary>Confirms the vehicle on display as the player's vehicle for both modes.</summary>
    public void SelectVehicle()
    {
        int i = selectedIndex;
        var v = _spawnedVehicles[i];
        Engine.Vehicles.RegisterPlayerVehicle(v);
        v.SetCanControl(true);
        Engine.Store.SetInt("SelectedDrivoVehicle", i);
        packageCamera.ShowroomMode = false;
        Engine.Analytics.SelectVehicle(i.ToString());
    }

    /// <summary>Puts the vehicle on display back on the spot, at rest and out of the player's hands.</summary>
    public void DeSelectVehicle()
    {
        Engine.Vehicles.UnregisterPlayerVehicle();
        var v = _spawnedVehicles[selectedIndex];
        v.Transform.Position = spawnPosition.Position;
        v.Transform.Rotation = spawnPosition.Rotation;
        v.StopEngine();
        v.SetCanControl(false);
        v.ResetInertia();
        if (v.Body != null)
        {
            v.Body.Velocity = System.Numerics.Vector3.Zero;
            v.Body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        packageCamera.ShowroomMode = true;
    }

    /// <summary>Buys the vehicle on display when the balance covers its price; otherwise warns for a second.</summary>
    public void Buy()
    {
        int i = selectedIndex;
        if (i < 1 || i > 5) return;
        int c = Math.Max(0, Engine.Store.GetInt("coins")); // a damaged negative balance counts as 0
        int p = prices[i];
        if (c < p)
        {
            wrn.Play();
            notenoughcon.SetActive(true);
            Schedule(delayCall, nameof(delay), 1f);
            return;
        }
        int left = c - p;
        Engine.Store.SetInt("coins", left);
        Engine.Store.SetString(purchaseKeys[i], "yes");
        var balance = left.ToString();
        foreach (var t in ChaseMainMenu.ins.coins) t.Text = balance;
        price.Text = "purchased";
        pur.SetActive(true);
        Schedule(delayCall, nameof(delay), 1f);
    }

    /// <summary>
    /// Leaving the garage: the car on display goes back to the one the player drives, so the menu never shows
    /// a car that is not bought or not chosen as the one in use.
    /// </summary>
    public void ShowSelectedVehicle()
    {
        int i = Engine.Store.GetInt("SelectedDrivoVehicle");
        if (i < 0 || i >= _spawnedVehicles.Count || i == selectedIndex) return;
        selectedIndex = i;
        ShowVehicle(i);
    }

    public void OpenScene() => Engine.Scenes.Load(nextScene);

    public void delay()
    {
        notenoughcon.SetActive(false);
        pur.SetActive(false);
    }

    private void ShowVehicle(int i)
    {
        foreach (var v in _spawnedVehicles) v.Object.SetActive(false);
        var shown = _spawnedVehicles[i];
        shown.Transform.Position = spawnPosition.Position;
        shown.Object.SetActive(true);
        Engine.Vehicles.SetActiveVehicle(shown);
    }
}
