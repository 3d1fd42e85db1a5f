/*
 * Sets up the 3D scene behind the menu: ambient light, an orbiting camera, floor, walls and light
 * strips, then the turntable and its lamps. It ends by storing the spawn spot and the camera in
 * the shared build state for later builders. MainMenuScene runs it before the canvas is assigned,
 * so nothing here may use Canvas.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Game.Content.Kit;

namespace Siren.Game.Content.MainMenu;

/// <summary>The 3D showroom behind the menu: walls with police-coloured light strips, the turntable, its lights and the orbiting camera.</summary>
public sealed class ShowroomBuilder(MenuBuild build) : MenuPanelBuilder(build)
{
    public void Build()
    {
        Engine.Graphics.Ambient = new Color(0.30f, 0.33f, 0.42f);
        var cam = Shapes.SkyCamera(Engine, new Vector3(-2.2f, 2.1f, -6.6f), new Vector3(-1.2f, 0.7f, 0f),
            new Color(0.05f, 0.08f, 0.17f), new Color(0.16f, 0.21f, 0.34f), 50f, 30f, "Showroom Camera");
        cam.Far = 120f;
        var orbit = cam.Object.AddComponent<Siren.Engine.Vehicles.VehicleCamera>();
        // An orbit of 8.6 round the turntable at the origin stays short of the back wall, whose
        // near face is at z 9 - 0.2 = 8.8.
        orbit.OrbitDistance = 8.6f;
        orbit.OrbitHeight = 2.4f;
        orbit.OrbitSpeed = 10f;
        Shapes.Sun(Engine, new Vector3(50f, -30f, 0f), new Color(0.95f, 0.96f, 1f), 0.9f);

        var floor = new ProceduralTexture(TexturePattern.Checker, new Color(0.13f, 0.16f, 0.24f), new Color(0.10f, 0.12f, 0.19f), 0.5f);
        Shapes.Ground(Engine, 60f, new Color(0.14f, 0.17f, 0.25f), Vector3.Zero, floor, "Showroom Floor");
        var wall = Shapes.Mat(new Color(0.11f, 0.14f, 0.23f), name: "showroom wall");
        // A wall 8 high centred at y 4 stands on the floor at 0.
        Shapes.Prim(Engine, "Back Wall", PrimitiveShape.Cube, wall, new Vector3(0f, 4f, 9f), new Vector3(40f, 8f, 0.4f));
        Shapes.Prim(Engine, "Left Wall", PrimitiveShape.Cube, wall, new Vector3(-12f, 4f, 0f), new Vector3(0.4f, 8f, 30f));
        // Light strips on the back wall, in the police colours.
        Shapes.Prim(Engine, "Red Strip", PrimitiveShape.Cube, Shapes.Glow(Palette.Red, 1.2f), new Vector3(-5f, 5.5f, 8.7f), new Vector3(8f, 0.18f, 0.1f));
        // At z 8.7 and 0.1 deep, the strips end at 8.75, just clear of the wall's face, so the
        // surfaces do not coincide.
        Shapes.Prim(Engine, "Blue Strip", PrimitiveShape.Cube, Shapes.Glow(Palette.Blue, 1.2f), new Vector3(5f, 5.5f, 8.7f), new Vector3(8f, 0.18f, 0.1f));
        Shapes.Prim(Engine, "White Strip", PrimitiveShape.Cube, Shapes.Glow(Palette.White, 0.9f), new Vector3(0f, 6.4f, 8.7f), new Vector3(18f, 0.1f, 0.1f));

        var spot = Shapes.Group(Engine, "Turntable", new Vector3(0f, 0f, 0f));
        Shapes.Prim(Engine, "Turntable Base", PrimitiveShape.Cylinder, new Color(0.20f, 0.24f, 0.34f), new Vector3(0f, 0.06f, 0f), new Vector3(6.2f, 0.12f, 6.2f), parent: spot);
        var top = spot.AddComponent<Siren.Engine.Physics.BoxCollider>();
        // The collider's top is at 0.06 + 0.06 = 0.12, the height of the spawn position below;
        // move them together. Its 4.4 square has a diagonal of about 6.2, the width of the base.
        top.Size = new Vector3(4.4f, 0.12f, 4.4f);
        top.Center = new Vector3(0f, 0.06f, 0f);
        // Wider than the base by 0.3 and set slightly lower, the ring shows as a glowing rim.
        Shapes.Prim(Engine, "Turntable Ring", PrimitiveShape.Cylinder, Shapes.Glow(Palette.BlueLight, 0.6f), new Vector3(0f, 0.05f, 0f), new Vector3(6.5f, 0.08f, 6.5f), parent: spot);
        Shapes.PointLight(Engine, "Showroom Red", new Vector3(-4f, 3f, 2f), Palette.Red, 1.6f, 10f);
        Shapes.PointLight(Engine, "Showroom Blue", new Vector3(4f, 3f, 2f), Palette.Blue, 1.6f, 10f);
        Shapes.PointLight(Engine, "Showroom Key", new Vector3(0f, 5f, -4f), Palette.White, 1.2f, 14f);
        // The spot is a separate group, not a child of the turntable, so moving the turntable
        // would not carry it along.
        ShowroomSpot = Shapes.Group(Engine, "Spawn Position", new Vector3(0f, 0.12f, 0f), new Vector3(0f, 210f, 0f));
        ShowroomCamera = cam;
    }
}
