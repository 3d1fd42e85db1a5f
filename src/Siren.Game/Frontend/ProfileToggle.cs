using Siren.Engine.Input;
using Siren.Engine.Objects;

namespace Siren.Game.Frontend;

/// <summary>
/// F3 shows and hides the performance overlay, as the "Show FPS" setting does (F3 changes that setting). Lives
/// on the overlay's object and survives scene loads with it.
/// </summary>
public sealed class ProfileToggle : Behaviour
{
    public ProfileReader reader;

    protected override void OnCreated() => Object.KeepAcrossSceneLoads();

    protected override void OnFrame()
    {
        if (reader == null || !reader.Exists) return;
        var settings = GameSettings.Current;
        if (Engine.Input.GetKeyDown(Key.F3)) settings.SetShowFps(!settings.ShowFps);
        if (reader.Enabled != settings.ShowFps) reader.Enabled = settings.ShowFps;
    }
}
