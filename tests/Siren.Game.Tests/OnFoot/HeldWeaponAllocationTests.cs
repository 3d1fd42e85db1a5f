using System.Numerics;
using Siren.Engine.Input;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.OnFoot;

/// <summary>The body holding the weapon in third-person view costs no allocation a frame.</summary>
[Collection(AllocationCollection.Name)]
public class HeldWeaponAllocationTests
{
    [Fact]
    public void In_third_person_walking_turning_and_firing_allocate_nothing_once_warm()
    {
        var r = new WeaponRig("Assault57", extra: rig => rig.WallAhead(12f));
        r.Input.Tap(Key.Q);
        r.Step(30);
        void Round()
        {
            r.Press(Key.W); r.Step(20);
            r.Release(Key.W);
            for (int i = 0; i < 20; i++) { r.Input.AddPointerMotion(new Vector2(4, -1)); r.Step(); }
            for (int i = 0; i < 20; i++) { r.Input.AddPointerMotion(new Vector2(-4, 1)); r.Step(); }
            r.FireFor(15);
            r.Step(20);
        }
        // Two rounds to warm: firing allocates through its second burst in first person as well.
        Round();
        Round();
        var before = AllocationMeter.Start();
        Round();
        Assert.Equal(0, before.Stop());
        Assert.True(r.Weapons.OnBody.on_body, "the view went back to first person");
    }
}
