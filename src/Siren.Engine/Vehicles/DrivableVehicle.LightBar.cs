using Siren.Engine.Graphics;
using Siren.Engine.Objects;

namespace Siren.Engine.Vehicles;

/// <summary>The light bar (red and blue halves taking turns) and the siren's sound.</summary>
public sealed partial class DrivableVehicle
{
    /// <summary>Red and blue take turns, with a short double flash each.</summary>
    private void FlashLightBar(float dt)
    {
        if (!sirenOn) return;
        // Reduced flashing: half as fast, one long glow per side instead of the double strobe.
        bool soft = Engine.Vehicles.ReducedFlashing;
        flashClock = (flashClock + dt * FlashRate * (soft ? 0.5f : 1f)) % 2f;
        float phase = flashClock;
        bool redHalf = phase < 1f;
        float inHalf = phase % 1f;
        bool lit = soft ? inHalf < 0.85f : inHalf < 0.35f || (inHalf > 0.5f && inHalf < 0.85f);
        ShowFlash(redHalf && lit, !redHalf && lit);
    }

    private static void CollectFlashers(SceneObject group, out Light[] lights, out MeshRenderer[] lamps, out Color[] colour, out Color[] glow)
    {
        lights = group == null ? Array.Empty<Light>() : group.GetComponentsInChildren<Light>(true).ToArray();
        lamps = group == null ? Array.Empty<MeshRenderer>() : group.GetComponentsInChildren<MeshRenderer>(true).ToArray();
        colour = new Color[lamps.Length];
        glow = new Color[lamps.Length];
        for (int i = 0; i < lamps.Length; i++)
        {
            lamps[i].Material = lamps[i].Material.Clone();
            colour[i] = lamps[i].Material.Color;
            glow[i] = lamps[i].Material.Emission;
        }
    }

    private void ShowFlash(bool red, bool blue)
    {
        for (int i = 0; i < redLights.Length; i++) redLights[i].Enabled = red;
        for (int i = 0; i < blueLights.Length; i++) blueLights[i].Enabled = blue;
        SetLamps(redLamps, redLampColour, redLampGlow, red);
        SetLamps(blueLamps, blueLampColour, blueLampGlow, blue);
    }

    /// <summary>A lit lamp glows in its colour; an unlit one is a dim, tinted lens.</summary>
    private static void SetLamps(MeshRenderer[] lamps, Color[] colour, Color[] glow, bool lit)
    {
        for (int i = 0; i < lamps.Length; i++)
        {
            var m = lamps[i].Material;
            m.Emission = lit ? glow[i].Scaled(2.5f) : Color.Black;
            m.Color = lit ? colour[i] : colour[i].Scaled(0.3f);
        }
    }

    /// <summary>The siren wails only while it is on and someone drives the car (not on display in the garage).</summary>
    private void UpdateSirenSound()
    {
        if (SirenSound == null || Object == null || !IsActiveAndEnabled) return;
        bool want = sirenOn && canControl && engineRunning;
        if (want && !SirenSound.IsPlaying)
        {
            if (SirenSound.Clip == null && SirenClip != null) SirenSound.Clip = Engine.Audio.Clips.Get(SirenClip);
            SirenSound.Loop = true;
            SirenSound.Play();
        }
        else if (!want && SirenSound.IsPlaying) SirenSound.Stop();
    }
}
