/*
 * Builds a small scene in a new engine, plays scripted key presses into it through a real window
 * host, and leaves a screenshot of one weapon pose or effect. The mode string picks the held
 * weapon, its attachments, the keys to press and how many frames to run. Those choices are made
 * inside the scene builder and handed back through the captured locals hold and frames, so the
 * scene has to load before the script and host options are made. The result is a process-style
 * exit code.
 */
using System.Numerics;
using Siren.Desktop.Cli;
using Siren.Desktop.Hosting;
using Siren.Desktop.Perf;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Content.Templates.Effects;
using Siren.Game.Content.Templates.Weapons;

/// <summary>
/// "weapons-scope", "weapons-burst", "weapons-laser", "weapons-axe", "weapons-pistol", and the aims "weapons-iron",
/// "weapons-dot" and "weapons-pistol-aim": an armed officer at a
/// firing range (a wall six metres ahead, a crate, the effect pool), the held weapon's attachments fitted,
/// and a few keys held from an input script, for a screenshot of aiming through a scope, a burst with its flash and casings,
/// a laser dot on the wall, an axe swing, or the pistol.
/// </summary>
static class WeaponRange
{
    public static int Run(string mode, string screenshot, string dataDir)
    {
        var engine = new GameEngine();
        engine.Errors.Sink = Console.Error.WriteLine;
        GameSetup.Install(engine);
        // Defaults for a mode that the switch does not match: 40 frames and no keys. The builder
        // overwrites them per mode.
        int frames = 40;
        (int frame, string key)[] hold = Array.Empty<(int, string)>();
        engine.Scenes.Table.Add("range", e =>
        {
            e.Graphics.Ambient = new Color(0.35f, 0.36f, 0.4f);
            Shapes.Sun(e, new Vector3(50, 30, 0), intensity: 0.9f);
            Shapes.Ground(e, 60, new Color(0.42f, 0.44f, 0.4f)).Tag = "stone";
            // The height centre is half the height (2 of 4), so the wall stands on y = 0. Its near
            // face is at 6.2 - 0.3 / 2 = 6.05, about six metres from the officer at z = 0.
            var wall = Shapes.Box(e, "Wall", new Color(0.78f, 0.76f, 0.7f), new Vector3(0, 2, 6.2f), new Vector3(12, 4, 0.3f));
            wall.AddComponent<BoxCollider>();
            wall.Tag = "stone";
            var crate = Shapes.Box(e, "Crate", new Color(0.6f, 0.42f, 0.2f), new Vector3(1.6f, 0.5f, 4.5f), new Vector3(1, 1, 1));
            crate.AddComponent<BoxCollider>();
            crate.Tag = "wood";
            ImpactEffects.Pool(e);
            var rig = OfficerRig.Build(e, null, new Vector3(0, 0.02f, 0), 0);
            // The rifle is the fallback, so the scope, burst, laser, iron and dot modes need no
            // entry here.
            string held = mode switch { "weapons-axe" => "axe", "weapons-pistol" or "weapons-pistol-aim" => "old_pistol", _ => "Assault57" };
            var set = HandWeapons.Arm(e, rig, held);
            switch (mode)
            {
                case "weapons-scope":
                    set.Rifle.scope_a_bool = true; set.Rifle.laser_a_bool = true;
                    hold = new[] { (5, "Mouse1") };
                    frames = 45;
                    break;
                case "weapons-burst":
                    set.Rifle.red_dot_c_bool = true; set.Rifle.suppressor_a_bool = false;
                    hold = new[] { (5, "Mouse0") };
                    frames = 37;
                    break;
                case "weapons-laser":
                    set.Rifle.lamp_laser_b_bool = true; set.Rifle.red_dot_a_bool = true; set.Rifle.suppressor_d_bool = true;
                    frames = 20;
                    break;
                case "weapons-axe":
                    hold = new[] { (5, "Mouse0") };
                    // The variable allows capturing another moment of the swing; unset or
                    // unparsable text gives 12, which is 7 frames after the press at frame 5.
                    frames = int.TryParse(Environment.GetEnvironmentVariable("SIREN_PROBE_FRAMES"), out var f) ? f : 12;
                    break;
                case "weapons-iron":
                    hold = new[] { (5, "Mouse1") };
                    frames = 40;
                    break;
                case "weapons-dot":
                    set.Rifle.red_dot_b_bool = true;
                    hold = new[] { (5, "Mouse1") };
                    frames = 40;
                    break;
                case "weapons-pistol-aim":
                    set.Pistol.red_dot_a_bool = true;
                    hold = new[] { (5, "Mouse1") };
                    frames = 40;
                    break;
                case "weapons-pistol":
                    set.Pistol.laser_a_bool = true; set.Pistol.suppressor_c_bool = true;
                    hold = new[] { (5, "Mouse0") };
                    frames = 8;
                    break;
            }
        });
        // The scene just added is last in the table, hence Count - 1. Everything below reads hold
        // and frames as the builder set them.
        engine.Scenes.LoadNow(engine.Scenes.Table.Count - 1);
        // The keys go through an input script, as a player's would through the window.
        Directory.CreateDirectory(dataDir);
        var script = Path.Combine(Path.GetFullPath(dataDir), mode + ".txt");
        // For "weapons-scope" this writes "5 key Mouse1 down". No release is written, so the key
        // stays held; with no keys the file is empty.
        File.WriteAllLines(script, hold.Select(h => $"{h.frame} key {h.key} down"));
        var options = new HostOptions { DataDir = Path.GetFullPath(dataDir), Frames = frames, Screenshot = Path.GetFullPath(screenshot) };
        var player = new Siren.Desktop.Input.InputScriptPlayer(Siren.Desktop.Input.InputScript.Load(script).Events);
        using (var window = new WindowHost(engine, options, new PerfRecorder(frames), player))
            if (!window.Run()) return 1;
        // Exit codes: 1 when the window run fails, 3 when it finishes but the engine counted
        // errors, 0 otherwise.
        return engine.Errors.Count == 0 ? 0 : 3;
    }
}
