using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Graphics;

public class DetailLevelsTests
{
    /// <summary>A model of three levels: finest down to a screen size of 0.4, coarse down to 0.1, very coarse below.</summary>
    private static DetailLevels Model(TestWorld world, string name = "model", float hysteresis = 0.1f)
    {
        var d = world.Create(name).AddComponent<DetailLevels>();
        d.Radius = 1f;
        d.ScreenSizes = new[] { 0.4f, 0.1f };
        d.Hysteresis = hysteresis;
        return d;
    }

    // Sizes on and around each boundary, from a fresh choice (no hysteresis from before).
    [Theory]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(0.4f, 0)]
    [InlineData(0.3999f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.0999f, 2)]
    [InlineData(0f, 2)]
    [InlineData(float.NaN, 0)]
    public void A_fresh_choice_takes_the_finest_level_the_size_reaches(float size, int level)
    {
        var d = Model(new TestWorld(), hysteresis: 0.2f);
        Assert.Equal(level, d.Choose(size));
    }

    // From the level in the first column, the size in the second: a model going coarser waits until it is 10 %
    // below the boundary; one going finer changes as soon as it reaches it; a big jump may skip a level.
    [Theory]
    [InlineData(0, 0.37f, 0)]
    [InlineData(0, 0.359f, 1)]
    [InlineData(1, 0.4f, 0)]
    [InlineData(1, 0.095f, 1)]
    [InlineData(1, 0.089f, 2)]
    [InlineData(2, 0.1f, 1)]
    [InlineData(2, 0.4f, 0)]
    [InlineData(0, 0.05f, 2)]
    [InlineData(0, 0.095f, 1)]
    public void Going_coarser_waits_past_the_boundary_by_the_hysteresis(int from, float size, int level)
    {
        var d = Model(new TestWorld());
        d.Choose(from switch { 0 => 1f, 1 => 0.2f, _ => 0.01f });
        Assert.Equal(from, d.Level);
        Assert.Equal(level, d.Choose(size));
    }

    [Fact]
    public void A_model_at_a_boundary_keeps_its_level_while_it_wavers_about_it()
    {
        var d = Model(new TestWorld());
        d.Choose(0.5f);
        var seen = new List<int>();
        foreach (float s in new[] { 0.41f, 0.39f, 0.405f, 0.38f, 0.4f, 0.37f }) seen.Add(d.Choose(s));
        Assert.All(seen, l => Assert.Equal(0, l));
        Assert.Equal(1, d.Choose(0.3f));
        foreach (float s in new[] { 0.37f, 0.39f, 0.38f }) Assert.Equal(1, d.Choose(s));
    }

    // The size is the sphere's diameter over the view's height: radius 1 at 10 m through a 90° lens shows at
    // 1 / (10 × tan 45°) = 0.1; a scaled object scales its sphere; an orthographic view of half-height 5 at 0.2.
    [Theory]
    [InlineData(10f, 90f, 1f, 0f, 0.1f)]
    [InlineData(10f, 90f, 2f, 0f, 0.2f)]
    [InlineData(20f, 60f, 1f, 0f, 0.0866f)]
    [InlineData(10f, 90f, 1f, 5f, 0.2f)]
    public void The_screen_size_is_the_spheres_share_of_the_view_height(float distance, float fov, float scale, float ortho, float expected)
    {
        var world = new TestWorld();
        var cam = world.Create("cam").AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.OrthographicSize = ortho;
        var d = Model(world);
        d.Centre = new Vector3(0, 1, 0);
        d.Transform.LocalScale = new Vector3(scale);
        // The centre is a metre up in the model's space: the camera is level with it, the distance away.
        d.Transform.Position = new Vector3(0, -scale, distance);
        Assert.Equal(expected, d.ScreenSize(cam), 3);
    }

    [Fact]
    public void A_camera_inside_the_models_sphere_sees_it_in_full()
    {
        var world = new TestWorld();
        var cam = world.Create("cam").AddComponent<Camera>();
        var d = Model(world);
        d.Transform.Position = new Vector3(0.5f, 0, 0.2f);
        d.Choose(0.01f);
        Assert.Equal(0, d.ChooseFor(cam));
    }

    [Fact]
    public void Each_renderer_is_drawn_at_the_levels_of_its_mask_only_while_shown()
    {
        var world = new TestWorld();
        var d = Model(world);
        MeshRenderer Part(string name, int mask)
        {
            var r = world.Create(name, d.Object).AddComponent<MeshRenderer>();
            d.Add(r, mask);
            return r;
        }
        var fine = Part("fine", 0b001);
        var coarse = Part("coarse", 0b110);
        var always = Part("always", -1);
        var free = world.Create("free", d.Object).AddComponent<MeshRenderer>();
        var drawn = new List<string>();
        foreach (float size in new[] { 1f, 0.2f, 0.01f })
        {
            d.Choose(size);
            drawn.Add(string.Join(",", new[] { fine, coarse, always, free }.Where(r => r.IsDrawn).Select(r => r.Object.Name)));
        }
        Assert.Equal(new[] { "fine,always,free", "coarse,always,free", "coarse,always,free" }, drawn);

        // Hidden by the game: drawn at no level.
        always.Visible = false;
        Assert.False(always.IsDrawn);
    }

    [Fact]
    public void Only_shown_models_are_listed_and_a_model_shown_again_chooses_afresh()
    {
        var world = new TestWorld();
        var d = Model(world);
        var models = world.Engine.Graphics.DetailModels;
        Assert.True(models.Contains(d));
        d.Choose(0.2f);
        Assert.Equal(1, d.Level);

        d.Object.SetActive(false);
        world.Step();
        Assert.False(models.Contains(d));

        d.Object.SetActive(true);
        world.Step();
        Assert.True(models.Contains(d));
        // Fresh: the finest until chosen, and no hysteresis held over from the level it had.
        Assert.Equal(0, d.Level);
        d.Choose(0.39f);
        Assert.Equal(1, d.Level);
    }

    [Fact]
    public void A_copy_of_a_template_has_its_own_model_and_its_renderers_name_it()
    {
        var world = new TestWorld();
        var template = world.Engine.CreateTemplate("creature");
        var d = template.AddComponent<DetailLevels>();
        d.ScreenSizes = new[] { 0.3f };
        var part = world.Engine.CreateTemplate("part", template).AddComponent<MeshRenderer>();
        d.Add(part, 0b10);

        var a = world.Engine.Copy(template, Vector3.Zero, Quaternion.Identity);
        var b = world.Engine.Copy(template, Vector3.Zero, Quaternion.Identity);
        var da = a.GetComponent<DetailLevels>();
        var ra = a.Transform.Find("part").Object.GetComponent<MeshRenderer>();
        Assert.Same(da, ra.Detail);
        Assert.Equal(0b10, ra.DetailMask);

        da.Choose(0.01f);
        b.GetComponent<DetailLevels>().Choose(1f);
        Assert.True(ra.IsDrawn);
        Assert.False(b.Transform.Find("part").Object.GetComponent<MeshRenderer>().IsDrawn);
        Assert.Equal(2, world.Engine.Graphics.DetailModels.Count);
    }
}
