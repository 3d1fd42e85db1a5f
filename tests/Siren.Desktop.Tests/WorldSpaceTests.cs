/*
 * Checks the step from engine space, where +Z is ahead and +X to the right, into render space,
 * where z is negated. Mirroring one axis swaps handedness, so the tests follow what hangs on it:
 * camera directions, the frustum, triangle winding and normals. The mesh tests take corner lists
 * from PrimitiveMeshes, three to a triangle; some pass them through VertexBatch.AddShape with a
 * world matrix and read the vertices back by index.
 */
using System.Numerics;
using Siren.Desktop.Rendering;
using Siren.Engine;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Tests;

public class WorldSpaceTests
{
    [Fact]
    public void Only_z_is_mirrored_and_twice_is_the_identity()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, -3), WorldSpace.ToRender(v));
        Assert.Equal(v, WorldSpace.FromRender(WorldSpace.ToRender(v)));
        var m = Matrix4x4.CreateTranslation(4, 5, 6);
        // Transforming the origin leaves just the translation, so the matrix overload must turn
        // (4, 5, 6) into (4, 5, -6), as the vector one would.
        Assert.Equal(new Vector3(4, 5, -6), Vector3.Transform(Vector3.Zero, WorldSpace.ToRender(m)));
    }

    [Fact]
    public void A_camera_sees_what_is_ahead_and_to_its_right_where_the_engine_says()
    {
        var engine = new GameEngine();
        var camObj = engine.CreateObject("cam");
        var cam = camObj.AddComponent<Camera>();
        camObj.Transform.Position = new Vector3(0, 0, 0);
        camObj.Transform.EulerAngles = new Vector3(0, 90, 0); // yaw right: now looking along engine +X
        var view = new CameraView(cam, 16f / 9f);

        var ahead = WorldSpace.ToRender(new Vector3(10, 0, 0));
        var toTheRight = WorldSpace.ToRender(new Vector3(0, 0, -10)); // turning right from +Z to +X leaves -Z on the right
        // A perfect match gives 10, the distance to the point; 9.9 allows a direction about 8
        // degrees off.
        Assert.True(Vector3.Dot(ahead - view.Position, view.Forward) > 9.9f);
        Assert.True(Vector3.Dot(toTheRight - view.Position, view.Right) > 9.9f);
        // Two boxes, 2 units a side, sit 10 ahead of and 10 behind a camera at the origin. A
        // frustum built with the wrong sign of z or x would swap the answers.
        Assert.True(view.Frustum.Intersects(ahead - Vector3.One, ahead + Vector3.One));
        Assert.False(view.Frustum.Intersects(-ahead - Vector3.One, -ahead + Vector3.One));
    }

    [Fact]
    public void An_unturned_camera_has_engine_plus_x_on_its_right()
    {
        var engine = new GameEngine();
        var camObj = engine.CreateObject("cam");
        var view = new CameraView(camObj.AddComponent<Camera>(), 1f);
        Assert.True(Vector3.Dot(WorldSpace.ToRender(Vector3.UnitX), view.Right) > 0.99f);
        Assert.True(Vector3.Dot(WorldSpace.ToRender(Vector3.UnitZ), view.Forward) > 0.99f);
    }

    /// <summary>
    /// Faces are judged from the object's centre, so a shape listed here must be a convex solid
    /// around it. A torus has inner faces that rightly point towards the centre, and a flat plane
    /// contains the centre, which gives a product of 0.
    /// </summary>
    public static TheoryData<PrimitiveShape, Vector3> Solids() => new()
    {
        { PrimitiveShape.Cube, Vector3.One },
        { PrimitiveShape.Sphere, Vector3.One },
        { PrimitiveShape.Cylinder, new Vector3(2, 1, 3) },
        { PrimitiveShape.Capsule, Vector3.One },
        { PrimitiveShape.Cone, Vector3.One },
        { PrimitiveShape.Cube, new Vector3(-1, 1, 1) }, // a mirrored object must not turn inside out
        { PrimitiveShape.Sphere, new Vector3(1, -2, 1) },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solid_faces_point_outwards_after_the_mirror(PrimitiveShape shape, Vector3 scale)
    {
        var batch = new VertexBatch();
        var at = new Vector3(3, 1, 7);
        // Row vectors apply the leftmost matrix first: scale, turn, then move. With the move last,
        // the centre lands exactly on the chosen point.
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(at);
        batch.AddShape(new PrimitiveMeshes().Triangles(shape), world, new SurfaceStyle(Color.White, Color.Black, SurfaceKind.Lit, null));
        // With no vertices the loop would check nothing and the test would pass.
        Assert.True(batch.Count > 0);
        var centre = WorldSpace.ToRender(at);
        for (int i = 0; i < batch.Count; i += 3)
        {
            Vector3 a = batch.PositionAt(i), b = batch.PositionAt(i + 1), c = batch.PositionAt(i + 2);
            // The z mirror reverses the winding once, and a scale with one negative axis reverses
            // it again. The corner order therefore has to depend on the sign of the scale, which
            // the last two solids exercise.
            var wound = Vector3.Cross(b - a, c - a); // counter-clockwise front faces in render space
            var outward = (a + b + c) / 3 - centre;
            Assert.True(Vector3.Dot(wound, outward) > 0, $"{shape} triangle {i / 3} faces inwards");
            // Normals are stored apart from the corner order, so correct winding does not prove
            // them right.
            Assert.True(Vector3.Dot(batch.NormalAt(i), outward) > 0);
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Cube, 1, 1, 1)]
    [InlineData(PrimitiveShape.Sphere, 1, 1, 1)]
    [InlineData(PrimitiveShape.Cylinder, 1, 1, 1)]
    [InlineData(PrimitiveShape.Capsule, 1, 2, 1)]
    [InlineData(PrimitiveShape.Plane, 1, 0, 1)]
    [InlineData(PrimitiveShape.Quad, 1, 1, 0)]
    [InlineData(PrimitiveShape.Wedge, 1, 1, 1)]
    [InlineData(PrimitiveShape.Torus, 1, 0.3f, 1)]
    public void Shapes_have_their_documented_size_centred_on_the_origin(PrimitiveShape shape, float x, float y, float z)
    {
        var tris = new PrimitiveMeshes().Triangles(shape);
        // The bounds start inside out, so the first corner sets both of them.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in tris) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        Assert.Equal(new Vector3(x, y, z), max - min, new Vector3Comparer(0.02f));
        Assert.Equal(Vector3.Zero, (max + min) / 2, new Vector3Comparer(0.02f));
    }

    [Fact]
    public void Patterns_stay_on_their_object_and_keep_their_size_in_metres()
    {
        var style = new SurfaceStyle(Color.White, Color.Black, SurfaceKind.Lit,
            new ProceduralTexture(TexturePattern.Checker, Color.Black, Color.White, Scale: 0.5f));
        var cube = new PrimitiveMeshes().Triangles(PrimitiveShape.Cube);
        var here = new VertexBatch();
        var there = new VertexBatch();
        var size = Matrix4x4.CreateScale(4, 1, 2);
        here.AddShape(cube, size, style);
        // Same scale, but turned and moved: the coordinates can match only if they are taken after
        // scaling and before rotation and translation.
        there.AddShape(cube, size * Matrix4x4.CreateRotationY(1f) * Matrix4x4.CreateTranslation(30, 2, -9), style);

        Assert.Equal(here.Count, there.Count);
        for (int i = 0; i < here.Count; i++)
        {
            Assert.Equal(here.PatternUvAt(i).X, there.PatternUvAt(i).X, 3);
            Assert.Equal(here.PatternUvAt(i).Y, there.PatternUvAt(i).Y, 3);
        }
        // Along x the cube reaches 2 m either side of its centre, and 2 / 0.5 = 4 repeats.
        float widest = 0;
        for (int i = 0; i < here.Count; i++) widest = Math.Max(widest, Math.Abs(here.PatternUvAt(i).X));
        Assert.Equal(4f, widest, 3); // 4 m wide, a repeat every 0.5 m, measured from the centre
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Closeness within a tolerance is not transitive, so a constant is the simple way to give
        /// vectors that count as equal the same hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
