using System.Numerics;
using Siren.Engine.SceneComponents;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.SceneComponents;

public class WatchedVelocitiesTests
{
    private const float Dt = 0.1f;

    [Theory]
    // A steady move reads as its speed; a jump (a respawn) and a first sighting read as standing still.
    [InlineData(false, 1f, 0f, 10f)]
    [InlineData(false, 7f, 0f, 0f)]
    // Only the ground-plane speed is weighed in the horizontal form: a fast drop is no jump there.
    [InlineData(true, 1f, 7f, 10f)]
    [InlineData(false, 1f, 7f, 0f)]
    public void A_move_reads_as_speed_unless_it_is_a_jump(bool horizontal, float dx, float dy, float expectedX)
    {
        var who = new TestWorld().Create("car").Transform;
        var watched = new WatchedVelocities(60f, horizontal);
        watched.EnsureSlots(1);

        Assert.Equal(Vector3.Zero, watched.Step(0, who, Dt)); // first sighting
        who.Position += new Vector3(dx, dy, 0);
        var v = watched.Step(0, who, Dt);

        Assert.Equal(expectedX, v.X, 3);
        Assert.Equal(v, watched[0]);
    }

    [Fact]
    public void A_slot_whose_object_goes_forgets_it_and_starts_again_from_a_first_sighting()
    {
        var who = new TestWorld().Create("car").Transform;
        var watched = new WatchedVelocities(60f);
        watched.EnsureSlots(1);
        watched.Step(0, who, Dt);
        who.Position += new Vector3(1, 0, 0);
        Assert.NotEqual(Vector3.Zero, watched.Step(0, who, Dt));

        Assert.Equal(Vector3.Zero, watched.Step(0, null, Dt));
        who.Position += new Vector3(1, 0, 0);
        Assert.Equal(Vector3.Zero, watched.Step(0, who, Dt)); // seen again: no speed from where it was before
        who.Position += new Vector3(1, 0, 0);
        Assert.Equal(10f, watched.Step(0, who, Dt).X, 3);
    }
}
