/*
 * Checks how a Decal is placed, fades and leaves the list of decals to draw. Place sets position
 * and facing and starts the lifetime; Opacity is then worked out from the game time passed in, so
 * the tests step the world between reads.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Graphics;

public class DecalTests
{
    /// <summary>
    /// The first two normals lie along the world's up axis, where a facing built from that axis
    /// alone has no sideways direction.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(0.3f, 0.2f, -0.9f)]
    public void Placing_a_mark_faces_it_along_the_surface_normal(float x, float y, float z)
    {
        var world = new TestWorld();
        var decal = world.Create("mark").AddComponent<Decal>();
        var normal = Vector3.Normalize(new Vector3(x, y, z));
        // Three times unit length, so the facing may not depend on the normal being normalised.
        decal.Place(new Vector3(1, 2, 3), normal * 3f);
        Assert.Equal(new Vector3(1, 2, 3), decal.Transform.Position);
        Assert.True(Vector3.Dot(decal.Transform.Forward, normal) > 0.999f);
    }

    [Fact]
    public void A_mark_with_a_lifetime_fades_at_its_end_and_placing_it_again_starts_it_anew()
    {
        var world = new TestWorld();
        var decal = world.Create("mark").AddComponent<Decal>();
        decal.Lifetime = 3f;
        decal.FadeTime = 1f;
        decal.Place(Vector3.Zero, Vector3.UnitY);
        var clock = world.Engine.Clock;
        Assert.Equal(1f, decal.Opacity(clock.GameTime));
        // Half a second of the 3 s life is left and the fade takes 1 s, so the opacity is about
        // 0.5.
        world.StepSeconds(2.5f);
        Assert.InRange(decal.Opacity(clock.GameTime), 0.4f, 0.6f);
        world.StepSeconds(1f);
        Assert.Equal(0f, decal.Opacity(clock.GameTime));
        decal.Place(Vector3.One, Vector3.UnitY);
        Assert.Equal(1f, decal.Opacity(clock.GameTime));
        // Without RemoveWhenExpired the object outlives its mark, which is what lets it be placed
        // again.
        Assert.True(decal.Object.Exists);
    }

    [Fact]
    public void A_copied_mark_that_removes_itself_goes_when_its_life_ends_and_is_drawn_only_while_shown()
    {
        var world = new TestWorld();
        var template = world.Engine.CreateTemplate("splat");
        var t = template.AddComponent<Decal>();
        t.Lifetime = 2f;
        t.RemoveWhenExpired = true;
        var copy = world.Engine.Copy(template, Vector3.Zero, Quaternion.Identity);
        var decals = world.Engine.Graphics.Decals;
        Assert.True(decals.Contains(copy.GetComponent<Decal>()));
        // The template's own decal stays off the list; only the live copy is drawn.
        Assert.False(decals.Contains(t));
        copy.SetActive(false);
        Assert.Equal(0, decals.Count);
        copy.SetActive(true);
        world.StepSeconds(2.1f);
        Assert.False(copy.Exists);
        Assert.Equal(0, decals.Count);
    }
}
