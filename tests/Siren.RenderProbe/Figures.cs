using System.Numerics;
using Siren.Desktop.Cli;
using Siren.Desktop.Hosting;
using Siren.Desktop.Perf;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Game;
using Siren.Game.Content.Chase;
using Siren.Game.Content.Kit;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.World;

/// <summary>
/// "figures SCREENSHOT DATA_DIR": the gunman figure as the officer sees it across a fight, a few metres off: one
/// crouched behind a pair of crates (only the crates should show), one crouched in the open, side on, to show the
/// pose (knee down, back hunched, rifle at the chest), and one standing beside him for height.
/// </summary>
static class Figures
{
    public static int Run(string screenshot, string dataDir)
    {
        var engine = new GameEngine();
        engine.Errors.Sink = Console.Error.WriteLine;
        GameSetup.Install(engine);
        engine.Scenes.Table.Add("figures", e =>
        {
            e.Graphics.Ambient = new Color(0.35f, 0.36f, 0.4f);
            Shapes.Sun(e, new Vector3(50, 30, 0), intensity: 0.9f);
            Shapes.Ground(e, 60, new Color(0.42f, 0.44f, 0.4f));
            var cam = e.CreateObject("camera");
            var c = cam.AddComponent<Camera>();
            c.FieldOfView = 50; c.Far = 100; c.FogStart = 90;
            c.SkyTop = new Color(0.2f, 0.4f, 0.9f); c.SkyHorizon = new Color(0.8f, 0.85f, 0.9f);
            cam.Transform.Position = new Vector3(0, 1.62f, 0);
            cam.Transform.EulerAngles = new Vector3(8, 0, 0);
            FightCover.Crates(e, null, new Vector3(-1.6f, 0, 7), 0);
            PersonFigure.Build(e, "Behind Cover", PersonFigure.Gunman, new Vector3(-1.6f, 0, 8.1f), 180, pose: PersonPose.Crouch);
            PersonFigure.Build(e, "Crouched", PersonFigure.Gunman, new Vector3(1.2f, 0, 7), 270, pose: PersonPose.Crouch);
            PersonFigure.Build(e, "Standing", PersonFigure.Gunman, new Vector3(2.6f, 0, 7.6f), 270);
        });
        engine.Scenes.LoadNow(engine.Scenes.Table.Count - 1);
        var options = new HostOptions { DataDir = Path.GetFullPath(dataDir), Frames = 30, Screenshot = Path.GetFullPath(screenshot) };
        using (var window = new WindowHost(engine, options, new PerfRecorder(30)))
            if (!window.Run()) return 1;
        return engine.Errors.Count == 0 ? 0 : 3;
    }
}
