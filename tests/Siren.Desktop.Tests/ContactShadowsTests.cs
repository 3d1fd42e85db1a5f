using System.Numerics;
using Siren.Desktop.Rendering;
using Siren.Engine;
using Siren.Engine.Graphics;
using Siren.Engine.Physics;

namespace Siren.Desktop.Tests;

public class ContactShadowsTests
{
    /// <summary>A ground slab and a two-part "car" body (a rigid body with a box and a roof) at a height.</summary>
    private static (GameEngine engine, SceneGeometry geometry) World(float height)
    {
        var engine = new GameEngine();
        var ground = engine.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        ground.AddComponent<MeshRenderer>();

        var car = engine.CreateObject("car");
        car.Transform.Position = new Vector3(3, height + 0.5f, 4);
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        car.AddComponent<RigidBody>().IsKinematic = true;
        var body = engine.CreateObject("body", car);
        body.AddComponent<MeshRenderer>();
        body.Transform.LocalScale = new Vector3(2, 1, 4);
        var roof = engine.CreateObject("roof", car);
        roof.AddComponent<MeshRenderer>();
        roof.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        engine.RunFrame(0.05f); // a physics step, so the colliders stand where their objects are
        return (engine, new SceneGeometry(new PrimitiveMeshes(), gpu: false));
    }

    private static VertexBatch Shadows(float height)
    {
        var (engine, g) = World(height);
        g.Gather(engine.Graphics);
        var batch = new VertexBatch();
        g.Shadows.Build(engine.Physics, batch);
        return batch;
    }

    [Fact]
    public void A_body_on_the_ground_gets_one_shadow_under_it_and_still_objects_none()
    {
        var b = Shadows(0f);
        Assert.Equal(6, b.Count); // one quad: the ground slab has no body, the car's two parts share one
        var centre = Vector3.Zero;
        for (int i = 0; i < 6; i++) centre += WorldSpace.FromRender(b.PositionAt(i)) / 6;
        Assert.Equal(3f, centre.X, 2);
        Assert.Equal(4f, centre.Z, 2);
        Assert.InRange(centre.Y, 0f, 0.1f);   // on the ground, just above it
        for (int i = 0; i < 6; i++) Assert.True(b.NormalAt(i).Y > 0.99f);
    }

    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(4f, 20f)]
    public void The_shadow_fades_as_the_body_rises(float low, float high)
    {
        uint Alpha(VertexBatch b) => b.Count == 0 ? 0 : b.Colors[0] >> 24;
        var near = Shadows(low);
        var far = Shadows(high);
        Assert.True(Alpha(near) > Alpha(far), $"alpha {Alpha(near)} at {low} m, {Alpha(far)} at {high} m");
    }

    public static TheoryData<string, float, Vector3, Vector3, bool> Views => new()
    {
        // case, the car's height, the eye, where it looks, whether the shadow is laid
        { "the car ahead", 0f, new Vector3(3, 2, -10), new Vector3(0, -0.1f, 1), true },
        { "the car behind", 0f, new Vector3(3, 2, -10), new Vector3(0, 0, -1), false },
        // High above a narrow view: the car itself is out of it, its shadow on the ground in it.
        { "only the shadow ahead", 6f, new Vector3(3, 0.5f, -6), new Vector3(0, -0.05f, 1), true },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_shadow_is_laid_only_where_the_view_can_see_it(string seen, float height, Vector3 at, Vector3 look, bool laid)
    {
        var (engine, g) = World(height);
        var eye = engine.CreateObject("eye");
        eye.Transform.Position = at;
        eye.Transform.Forward = Vector3.Normalize(look);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        g.Gather(engine.Graphics);
        var batch = new VertexBatch();
        g.Shadows.Build(engine.Physics, batch, new CameraView(camera, 16f / 9f).Frustum);
        Assert.True(laid == (batch.Count == 6), $"{seen}: {batch.Count / 6} shadows");
    }
}
