using Siren.Engine.Audio;
using Siren.Engine.Objects;
using Siren.Engine.Timing;
using Siren.Engine.UI;

namespace Siren.Game.Frontend;

/// <summary>
/// The main menu of scene 1: its buttons switch the panels (main, numbered levels, settings, exit, loading),
/// click, set the volume, open the three links, report menu choices to analytics, set the banner layout and
/// start the loaders that leave the menu for a level scene. <see cref="levelNum"/> carries the chosen
/// numbered level into the numbered-level flow and survives scene loads.
/// </summary>
public sealed class MenuController : Behaviour
{
    public static MenuController Instance;
    /// <summary>The chosen numbered level, 1 to 5; 0 until one is chosen.</summary>
    public static int levelNum;

    public SceneObject MainMenuPanel;
    public SceneObject LevelSelectionPanel;
    public SceneObject LoadingPanel;
    /// <summary>The loading screen's tip, and the one it shows while the night shift loads (the others are driving tips).</summary>
    public KeyHint LoadingTip;
    public string NightShiftTip = "";
    public SceneObject SettingPanel;
    public SceneObject ExitPanel;
    public SceneObject ModSelectionPanel;
    public SceneObject VehicleSelectionPanel;
    public AudioSource BtnSound;
    public Slider Music;
    public Slider SFX;
    /// <summary>The addresses of the three links; read from the settings file when the menu starts, unless set.</summary>
    public LinkSettings Links;
    /// <summary>Where the link buttons tell whether the browser opened (optional).</summary>
    public LinkNotice Notice;

    private Action<string> openFailedLater;

    private static readonly string[] levelNames = { "level1", "level2", "level3", "level4", "level5" };

    static MenuController() => GameStatics.OnReset(() => { Instance = null; levelNum = 0; });

    protected override void OnStart()
    {
        chaseLoaders ??= NewChaseLoaders();
        Instance = this;
        Links ??= LinkSettings.Load(Engine);
        Engine.Analytics.MainMenu();
        ShowMenuBanners();
    }

    // Late failures of the links are heard only while the menu is up, and never after it is gone.
    protected override void OnEnabled() => Engine.App.OpenFailed += openFailedLater ??= OpenFailedLater;
    protected override void OnDisabled() { if (openFailedLater != null) Engine.App.OpenFailed -= openFailedLater; }

    private void Click() => BtnSound.Play();

    private void ShowMenuBanners()
    {
        Engine.Ads.HideAllBanners();
        Engine.Ads.ShowBannerTopRight();
    }

    public void Play()
    {
        Click();
        MainMenuPanel.SetActive(false);
        LevelSelectionPanel.SetActive(true);
    }

    public void LevelBack()
    {
        Click();
        LevelSelectionPanel.SetActive(false);
        MainMenuPanel.SetActive(true);
    }

    public void SettingBtn()
    {
        Click();
        SettingPanel.SetActive(true);
        MainMenuPanel.SetActive(false);
        Engine.Ads.ShowRectangleBannerBottomLeft();
    }

    public void SettingBack()
    {
        Click();
        SettingPanel.SetActive(false);
        MainMenuPanel.SetActive(true);
        ShowMenuBanners();
    }

    /// <summary>Opens the quit dialog; the main panel stays visible behind it.</summary>
    public void GameExit()
    {
        Click();
        ExitPanel.SetActive(true);
        MainMenuPanel.SetActive(true);
        Engine.Ads.ShowRectangleBannerBottomLeft();
    }

    public void Yes() => Engine.App.Quit();

    public void No()
    {
        Click();
        MainMenuPanel.SetActive(true);
        ExitPanel.SetActive(false);
        ShowMenuBanners();
    }

    public void RateBtn() { Click(); OpenLink(Links.RateUrl); }
    public void MoreGame() { Click(); OpenLink(Links.MoreGamesUrl); }
    public void Privacy() { Click(); OpenLink(Links.PrivacyUrl); }

    /// <summary>Opens the address set on the binding (refused unless it is http or https).</summary>
    public void URL(string address) => OpenLink(address);

    /// <summary>Opens a link and tells the player what came of it: opening, refused, or no browser.</summary>
    private void OpenLink(string address)
    {
        bool safe = Siren.Engine.Device.Application.IsSafeAddress(address);
        bool opened = Engine.App.OpenAddress(address);
        if (Notice == null) return;
        if (opened) Notice.ShowOpening();
        else if (!safe) Notice.ShowRefused();
        else Notice.ShowFailed(address);
    }

    /// <summary>The host found out later that the browser did not open (its launcher exited with an error).</summary>
    private void OpenFailedLater(string address) => Notice?.ShowFailed(address);

    public void BtnClickSound() => Click();

    /// <summary>Both sliders drive the one listener volume: the one moved last wins.</summary>
    public void Musiccontrol() => Engine.ListenerVolume = Music.Value;
    public void SFXControl() => Engine.ListenerVolume = SFX.Value;

    /// <summary>Chooses a numbered level by its name ("level1".."level5", any case, spaces around ignored).</summary>
    public void MenuSelection(string level)
    {
        var name = (level ?? "").Trim().ToLowerInvariant();
        int number = Array.IndexOf(levelNames, name) + 1;
        if (number == 0) return;
        Click();
        levelNum = number;
        StartSequence(NumberedLevelLoader());
    }

    /// <summary>Starts the chase loader: time runs again, 3 s later the chase scene loads.</summary>
    public void Loader() => StartSequence((chaseLoaders ??= NewChaseLoaders()).Next());

    private OnFoot.SequencePool NewChaseLoaders()
    {
        var pool = new OnFoot.SequencePool(ChaseLoader);
        pool.Reserve(1);
        return pool;
    }

    protected override void OnPrepare() => chaseLoaders ??= NewChaseLoaders();

    /// <summary>Starts the parking loader: time runs again, 3 s later the parking scene loads.</summary>
    public void Parker() => StartSequence(ParkingLoader());

    /// <summary>The night shift card: the loading screen, then the station.</summary>
    public void NightShift()
    {
        Engine.Analytics.SelectMode("NightShiftMode");
        ModSelectionPanel?.SetActive(false);
        if (LoadingTip != null && NightShiftTip.Length > 0)
        {
            LoadingTip.template = NightShiftTip;
            LoadingTip.Refresh();
        }
        LoadingPanel?.SetActive(true);
        StartSequence(NightShiftLoader());
    }

    public void OnPlayGarageStatly() => Engine.Analytics.Garage();
    public void OnChaseModeStatly() => Engine.Analytics.SelectMode("ChaseMode");
    public void OnParkingModeStatly() => Engine.Analytics.SelectMode("ParkingMode");

    private bool ChaseLoader(int step, out Wait wait)
    {
        wait = Wait.ForSeconds(3f);
        if (step == 0)
        {
            Engine.Clock.TimeScale = 1f;
            return true;
        }
        Engine.Scenes.Load(3);
        return false;
    }

    // The chase loader's sequence, made with the menu: pressing a level starts it without making one.
    [NotCopied] private OnFoot.SequencePool chaseLoaders;

    private IEnumerator<Wait> NightShiftLoader()
    {
        Engine.Clock.TimeScale = 1f;
        yield return Wait.ForSeconds(3f);
        Engine.Scenes.Load(4);
    }

    private IEnumerator<Wait> ParkingLoader()
    {
        Engine.Clock.TimeScale = 1f;
        yield return Wait.ForSeconds(3f);
        Engine.Scenes.Load(2);
    }

    private IEnumerator<Wait> NumberedLevelLoader()
    {
        LoadingPanel.SetActive(true);
        LevelSelectionPanel.SetActive(false);
        yield return Wait.ForSeconds(1.5f);
        Engine.Scenes.Load(2);
    }
}
