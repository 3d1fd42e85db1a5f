using Siren.Engine.Objects;
using Siren.Engine.Scenes;

namespace Siren.Game.Frontend;

/// <summary>
/// The start-up singleton: survives scene loads and, after every load, sets the frame-rate target from the
/// machine's memory, turns the game's diagnostic log off, turns vertical sync off on handhelds and keeps the
/// screen awake. A second one arriving later removes itself.
/// </summary>
public sealed class Tweaks : Behaviour
{
    public static Tweaks instance;
    public static Tweaks Instance => instance;

    public int lowMemoryDevice = 3072;
    public int systemMemorySize;
    public int SystemMemorySize { get => systemMemorySize; set => systemMemorySize = value; }

    private bool subscribed;

    static Tweaks() => GameStatics.OnReset(() => instance = null);

    protected override void OnCreated()
    {
        systemMemorySize = Engine.Device.SystemMemoryMB;
        if (instance != null && instance != this && instance.Exists)
        {
            Engine.RemoveNow(Object);
            return;
        }
        instance = this;
        Object.KeepAcrossSceneLoads();
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
        subscribed = true;
    }

    protected override void OnRemoved()
    {
        if (subscribed) Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        subscribed = false;
        if (instance == this) instance = null;
    }

    private void OnSceneLoaded(SceneEntry scene, SceneLoadMode mode)
    {
        SetFrameRate();
        DisableLogging();
        if (Engine.Device.IsHandheld) DisableVSync();
        DisableScreenTimeout();
        // The player's vertical sync and frame-rate cap win over the device's defaults set above.
        GameSettings.Current.ApplyFrameRate();
        Engine.Log.Write("OnSceneLoaded: " + scene.Name + " " + mode);
    }

    public void DisableVSync() => Engine.Quality.VSyncCount = 0;
    public void DisableLogging() => Engine.Log.Enabled = false;
    public void DisableScreenTimeout() => Engine.Quality.SleepTimeout = -1;

    /// <summary>The screen's refresh rate on machines above the low-memory threshold, else the platform default.</summary>
    public void SetFrameRate() =>
        Engine.Quality.TargetFrameRate = systemMemorySize > lowMemoryDevice ? Engine.Device.ScreenRefreshRate : -1;

    public void CollectGarbage() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true);

    public bool CheckInternetConnection() => Engine.Device.HasNetwork;

    public void AutoDetectGraphicSettings()
    {
        int tier; float far;
        if (systemMemorySize < 3073) { tier = 0; far = 120f; }
        else if (systemMemorySize > 4096) { tier = 2; far = 180f; }
        else { tier = 1; far = 140f; }
        Engine.Store.SetInt("QualitySetting", tier);
        Engine.Quality.SetLevel(tier, true);
        Engine.Store.SetFloat("CameraFar", far);
    }

    /// <summary>Applies the stored "QualitySetting" tier.</summary>
    public void SetQualityLevel() => Engine.Quality.SetLevel(Engine.Store.GetInt("QualitySetting"), true);
}
