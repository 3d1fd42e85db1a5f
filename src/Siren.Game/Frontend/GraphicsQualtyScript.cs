using Siren.Engine.Objects;

namespace Siren.Game.Frontend;

/// <summary>
/// Picks the graphics tier and anti-aliasing from the machine's memory when it starts, applies them and
/// stores the tier as "QualitySetting" (the route guide line reads it). Recomputed on every start.
/// </summary>
public sealed class GraphicsQualtyScript : Behaviour
{
    public int deviceMem;

    protected override void OnStart()
    {
        deviceMem = Engine.Device.SystemMemoryMB;
        int tier = 0;
        if (deviceMem <= 3072) tier = 0;
        else if (deviceMem <= 4096) tier = 1;
        else tier = 2;
        Engine.Store.SetInt("QualitySetting", tier);
        Engine.Quality.SetLevel(tier, true);
        AutoAA();
    }

    /// <summary>2× anti-aliasing up to 3072 MB, 4× above.</summary>
    public void AutoAA() => Engine.Quality.AntiAliasing = deviceMem <= 3072 ? 2 : 4;
}
