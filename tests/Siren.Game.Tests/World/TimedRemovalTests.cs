/*
 * Checks that an object carrying a timer_destroy leaves the world after one second per full
 * hundred ticks, and when it takes other objects along. Each test builds its own WorldKit, sets up
 * the timer, advances the engine, and looks at Exists around the expected moment.
 */
using Siren.Engine.Objects;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

public class TimedRemovalTests
{
    [Theory]
    [InlineData(150, 1f)]
    [InlineData(1200, 12f)]
    [InlineData(250, 2f)]
    [InlineData(99, 0f)]
    [InlineData(-40, 0f)]
    public void The_object_goes_after_the_whole_seconds_of_its_ticks(int ticks, float seconds)
    {
        var k = new WorldKit();
        SceneObject o, extra;
        using (k.Engine.Batch())
        {
            o = k.Engine.CreateObject("timed");
            extra = k.Engine.CreateObject("with it");
            var t = o.AddComponent<timer_destroy>();
            t.ticks = ticks;
            t.multipy_timer = true;
            // The null entry checks that an empty slot in the list does not stop the removal.
            t.to_destory = new[] { extra, null };
        }
        // For 250 ticks the checks fall at 1.95 s and 2.05 s, so a timer that kept the fraction
        // (2.5 s) would fail. A zero delay has no "before" to look at, hence the single step.
        if (seconds > 0)
        {
            k.StepSeconds(seconds - 0.05f);
            Assert.True(o.Exists && extra.Exists);
            k.StepSeconds(0.1f);
        }
        else k.Step();
        Assert.False(o.Exists);
        Assert.False(extra.Exists);
    }

    [Fact]
    public void Further_objects_stay_unless_the_timer_is_told_to_take_them()
    {
        var k = new WorldKit();
        SceneObject o, extra;
        using (k.Engine.Batch())
        {
            o = k.Engine.CreateObject("timed");
            extra = k.Engine.CreateObject("stays");
            var t = o.AddComponent<timer_destroy>();
            t.to_destory = new[] { extra };
        }
        k.Step();
        Assert.False(o.Exists);
        Assert.True(extra.Exists);
    }

    [Fact]
    public void Ticks_set_right_after_a_copy_is_made_decide_the_delay()
    {
        var k = new WorldKit();
        var template = k.Engine.CreateTemplate("ball");
        template.AddComponent<timer_destroy>().ticks = 5000;
        k.Step();
        var copy = k.Engine.Copy(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        // The copy's own 200 ticks must win over the template's 5000: gone by 2.05 s, not after 50
        // s.
        copy.GetComponent<timer_destroy>().ticks = 200;
        k.StepSeconds(1.95f);
        Assert.True(copy.Exists);
        k.StepSeconds(0.1f);
        Assert.False(copy.Exists);
    }
}
