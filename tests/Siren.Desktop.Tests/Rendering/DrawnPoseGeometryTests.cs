using System.Numerics;
using Siren.Desktop.Rendering;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Physics;

namespace Siren.Desktop.Tests.Rendering;

public class DrawnPoseGeometryTests
{
    [Fact]
    public void The_moving_geometry_follows_the_pose_drawn_between_steps_in_every_frame_including_those_with_no_step()
    {
        // A body gliding along +X at 12 m/s with its visible part on a child, as a car carries its body panels.
        var engine = new GameEngine();
        var car = engine.CreateObject("car");
        car.Transform.Position = new Vector3(0, 2, 0);
        car.AddComponent<BoxCollider>();
        var body = car.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Drag = 0;
        body.Velocity = new Vector3(12, 0, 0);
        engine.CreateObject("panel", car).AddComponent<MeshRenderer>();
        var geometry = new SceneGeometry(new PrimitiveMeshes(), gpu: false);
        var blending = engine.Physics.Blending;

        float Frame()
        {
            engine.RunFrame(1 / 60f);
            blending.BeginDrawing();
            try
            {
                geometry.Gather(engine.Graphics);
                return geometry.Dynamic.BoundsMin.X;
            }
            finally { blending.EndDrawing(); }
        }

        for (int i = 0; i < 3; i++) Frame();
        float last = Frame();
        for (int i = 0; i < 12; i++)
        {
            float x = Frame();
            // A renderer that took the pose for unchanged because the simulation did not move would stand still here.
            Assert.Equal(12f / 60f, x - last, 3);
            last = x;
        }
    }
}
