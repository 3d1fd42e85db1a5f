using Siren.Engine.Input;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.OnFoot;

[Collection(AllocationCollection.Name)]
public class OnFootAllocationTests
{
    [Fact]
    public void Walking_running_crouching_and_looking_around_allocate_nothing_once_warm()
    {
        var r = new WeaponRig("axe");
        void Round()
        {
            r.Press(Key.W); r.Step(20);
            r.Press(Key.LeftShift); r.Step(20);
            r.Release(Key.LeftShift); r.Press(Key.D); r.Step(20);
            r.Release(Key.W); r.Release(Key.D); r.Press(Key.C); r.Step(20);
            r.Release(Key.C);
            for (int i = 0; i < 20; i++) { r.Input.AddPointerMotion(new System.Numerics.Vector2(3, -1)); r.Step(); }
            r.Step(20);
        }
        Round();
        var before = AllocationMeter.Start();
        Round();
        Assert.Equal(0, before.Stop());
    }
}
