/*
 * Checks the vertices DecalBuilder makes for a mark lying on a surface, without a window or a GPU.
 * One test calls the static Add on a single decal and measures the quad; the other runs Build over
 * the engine's graphics at two times to see the mark come and go.
 */
using System.Numerics;
using Siren.Desktop.Rendering;
using Siren.Engine;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Tests.Rendering;

public class DecalBuilderTests
{
    [Theory]
    [InlineData(2f)]
    [InlineData(80f)]
    public void A_mark_lies_off_its_surface_towards_its_normal_by_more_the_farther_it_is(float distance)
    {
        var engine = new GameEngine();
        var d = engine.CreateObject("mark").AddComponent<Decal>();
        d.Size = new Vector2(2, 1);
        d.Place(new Vector3(0, 0, 0), Vector3.UnitY);
        var batch = new VertexBatch();
        DecalBuilder.Add(batch, d, d.Transform.WorldMatrix, new Vector3(0, distance, 0), 1f);
        Assert.Equal(6, batch.Count);
        // The lift grows in a straight line with the distance to the point passed to Add, so the
        // 80 m case must sit higher than the 2 m one.
        float lift = DecalBuilder.BaseLift + DecalBuilder.LiftPerMetre * distance;
        for (int i = 0; i < batch.Count; i++)
        {
            Assert.Equal(lift, batch.PositionAt(i).Y, 4);
            Assert.True(batch.NormalAt(i).Y > 0.999f);
        }
        // The quad is two triangles, six vertices, and its extent along X must be the decal's full
        // width of 2, not half of it.
        var xs = Enumerable.Range(0, 6).Select(i => batch.PositionAt(i).X).ToArray();
        Assert.Equal(2f, xs.Max() - xs.Min(), 3);
    }

    [Fact]
    public void A_faded_or_expired_mark_is_not_built()
    {
        var engine = new GameEngine();
        var d = engine.CreateObject("mark").AddComponent<Decal>();
        d.Lifetime = 1f;
        d.FadeTime = 0f;
        d.Place(Vector3.Zero, Vector3.UnitY);
        var cam = engine.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 3, -3);
        var builder = new DecalBuilder();
        builder.Build(engine.Graphics, new CameraView(cam, 16f / 9f), engine.Clock.GameTime);
        Assert.Equal(6, builder.Batch.Count);
        // With a lifetime of 1 and no fade, 1.5 seconds later the mark is gone. The same builder
        // is used again, so a count of 0 also shows that Build drops the previous vertices.
        builder.Build(engine.Graphics, new CameraView(cam, 16f / 9f), engine.Clock.GameTime + 1.5);
        Assert.Equal(0, builder.Batch.Count);
    }
}
