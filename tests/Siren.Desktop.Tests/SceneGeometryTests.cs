using System.Numerics;
using Siren.Desktop.Rendering;
using Siren.Engine;
using Siren.Engine.Graphics;

namespace Siren.Desktop.Tests;

public class SceneGeometryTests
{
    private static (GameEngine engine, SceneGeometry geometry) World(int cubes)
    {
        var engine = new GameEngine();
        for (int i = 0; i < cubes; i++)
        {
            var o = engine.CreateObject("cube" + i);
            o.AddComponent<MeshRenderer>();
            o.Transform.Position = new Vector3(i * 2, 0, 0);
        }
        return (engine, new SceneGeometry(new PrimitiveMeshes(), gpu: false));
    }

    private static int StaticVertices(SceneGeometry g) => g.Chunks.Sum(c => c.VertexCount);

    [Fact]
    public void Still_objects_are_merged_once_and_not_rebuilt_while_nothing_changes()
    {
        var (engine, g) = World(5);
        g.Gather(engine.Graphics);
        Assert.Equal(5 * 36, StaticVertices(g));
        Assert.Equal(0, g.Dynamic.Count);
        int rebuilds = g.ChunkRebuilds;
        for (int i = 0; i < 10; i++) { engine.RunFrame(1 / 60f); g.Gather(engine.Graphics); }
        Assert.Equal(rebuilds, g.ChunkRebuilds);
    }

    [Theory]
    // first material patterned, second material patterned → moving vertices plain, patterned
    [InlineData(false, false, 36, 0)]
    [InlineData(true, false, 12, 24)]
    // A cube's top and bottom (12 vertices) take the second material.
    [InlineData(false, true, 24, 12)]
    [InlineData(true, true, 0, 36)]
    public void Patterned_triangles_are_batched_apart_from_plain_ones(bool firstPatterned, bool secondPatterned, int plain, int patterned)
    {
        // Only the patterned batch is drawn with the shader that reads the pattern: a patterned face among the
        // plain ones would lose its pattern, a plain one among the patterned would pay for a read it does not need.
        var (engine, g) = World(1);
        var r = engine.Graphics.Renderers[0];
        Material M(bool pattern) => new(new Color(0.5f, 0.5f, 0.5f))
        {
            Texture = pattern ? new ProceduralTexture(TexturePattern.Bricks, new Color(1, 1, 1), new Color(0, 0, 0)) : null,
        };
        r.SetMaterials(M(firstPatterned), M(secondPatterned));
        g.Gather(engine.Graphics);
        r.Transform.Position += Vector3.UnitY;
        g.Gather(engine.Graphics);
        Assert.Equal((plain, patterned), (g.Dynamic.Count, g.DynamicPatterned.Count));
        Assert.All(Enumerable.Range(0, g.DynamicPatterned.Count), i => Assert.True(g.DynamicPatterned.PatternAt(i) > 0));
        Assert.All(Enumerable.Range(0, g.Dynamic.Count), i => Assert.True(g.Dynamic.PatternAt(i) == 0));
        // Settled into a chunk, it keeps all its triangles.
        for (int i = 0; i <= SceneGeometry.SettleFrames; i++) g.Gather(engine.Graphics);
        Assert.Equal(36, StaticVertices(g));
    }

    [Fact]
    public void Writing_the_same_pose_again_does_not_count_as_moving()
    {
        var (engine, g) = World(2);
        g.Gather(engine.Graphics);
        var t = engine.Graphics.Renderers[0].Transform;
        for (int i = 0; i < 5; i++) { t.Position = t.Position; g.Gather(engine.Graphics); }
        Assert.Equal(2 * 36, StaticVertices(g));
        Assert.Equal(0, g.Dynamic.Count);
    }

    [Fact]
    public void A_moving_object_leaves_its_chunk_and_returns_once_it_has_settled()
    {
        var (engine, g) = World(3);
        g.Gather(engine.Graphics);
        var r = engine.Graphics.Renderers[0];
        r.Transform.Position += Vector3.UnitY;
        g.Gather(engine.Graphics);
        Assert.Equal(2 * 36, StaticVertices(g));
        Assert.Equal(36, g.Dynamic.Count);
        // The dynamic copy is drawn where the object is now (Y up is not mirrored).
        Assert.Equal(r.Transform.Position.Y + 0.5f, Enumerable.Range(0, 36).Max(i => g.Dynamic.PositionAt(i).Y), 3);

        for (int i = 0; i < SceneGeometry.SettleFrames; i++) g.Gather(engine.Graphics);
        Assert.Equal(3 * 36, StaticVertices(g));
        Assert.Equal(0, g.Dynamic.Count);
    }

    [Fact]
    public void Seen_from_one_eye_the_moving_faces_turned_away_are_left_out_and_the_nearer_parts_come_first()
    {
        // Two moving cubes straight ahead of the eye, the farther one first in the scene: of each, only the face
        // towards the eye can show (the others are turned away or edge on).
        var engine = new GameEngine();
        var far = engine.CreateObject("far").AddComponent<MeshRenderer>();
        var near = engine.CreateObject("near").AddComponent<MeshRenderer>();
        var g = new SceneGeometry(new PrimitiveMeshes(), gpu: false);
        g.Gather(engine.Graphics);
        far.Transform.Position = new Vector3(0, 0, 10);
        near.Transform.Position = new Vector3(0, 0, 3);
        g.Gather(engine.Graphics);
        Assert.Equal(2 * 36, g.Dynamic.Count);

        g.MovingEye = Vector3.Zero;
        far.Transform.Position += new Vector3(0, 0, 0.01f);
        near.Transform.Position += new Vector3(0, 0, 0.01f);
        g.Gather(engine.Graphics);
        Assert.Equal(2 * 6, g.Dynamic.Count);
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(-2.51f, g.Dynamic.PositionAt(i).Z, 3); // the near cube's face, in render space (Z mirrored)
            Assert.Equal(-9.51f, g.Dynamic.PositionAt(6 + i).Z, 3);
        }
    }

    [Fact]
    public void Hidden_removed_recoloured_and_see_through_renderers_are_handled()
    {
        var (engine, g) = World(4);
        g.Gather(engine.Graphics);
        var rs = Enumerable.Range(0, 4).Select(i => engine.Graphics.Renderers[i]).ToArray();
        rs[0].Visible = false;
        engine.Remove(rs[1].Object);
        engine.RunFrame(1 / 60f);
        rs[2].Material.Color = Color.Red;
        rs[3].Material = new Material(new Color(1, 1, 1, 0.5f)) { Transparent = true };
        int before = g.ChunkRebuilds;
        g.Gather(engine.Graphics);

        Assert.True(g.ChunkRebuilds > before);
        Assert.Equal(0, StaticVertices(g));        // 0 hidden, 1 gone, 2 and 3 changed this frame
        Assert.Equal(36, g.Dynamic.Count);         // the recoloured cube, drawn red
        Assert.Equal(SurfaceStyle.Pack(Color.Red), g.Dynamic.Colors[0]);
        Assert.Equal(36, g.Transparent.Count);     // the see-through cube
    }

    [Theory]
    [InlineData("nothing else")]
    [InlineData("its colour")]
    [InlineData("its second material")]
    [InlineData("its second material's colour")]
    [InlineData("shown")]
    public void A_part_that_moves_every_frame_shows_a_change_of_its_look_in_the_frame_it_happens(string alsoChanges)
    {
        // A two-material barrel walking along: part 0 (its side) takes the first material, part 1 (its ends) the second.
        var engine = new GameEngine();
        var g = new SceneGeometry(new PrimitiveMeshes(), gpu: false);
        var r = engine.CreateObject("barrel").AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Cylinder;
        r.SetMaterials(new Material(Color.Blue), new Material(Color.Green));
        for (int i = 0; i < 3; i++) { r.Transform.Position = new Vector3(i, 0, 0); g.Gather(engine.Graphics); }

        var side = Color.Blue; var ends = Color.Green;
        switch (alsoChanges)
        {
            case "its colour": r.Materials[0].Color = side = Color.Red; break;
            case "its second material": r.Materials[1] = new Material(ends = Color.White); break;
            case "its second material's colour": r.Materials[1].Color = ends = Color.Yellow; break;
            case "shown": r.Visible = false; break;
        }
        r.Transform.Position = new Vector3(3, 0, 0);
        g.Gather(engine.Graphics);

        var colours = Enumerable.Range(0, g.Dynamic.Count).Select(i => g.Dynamic.Colors[i]).ToHashSet();
        if (!r.Visible) { Assert.Empty(colours); return; }
        Assert.Equal(new[] { SurfaceStyle.Pack(side), SurfaceStyle.Pack(ends) }.ToHashSet(), colours);
        Assert.Equal(3.5f, Enumerable.Range(0, g.Dynamic.Count).Max(i => g.Dynamic.PositionAt(i).X), 3);
    }
}
