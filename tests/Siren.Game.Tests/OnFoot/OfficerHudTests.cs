using System.Numerics;
using Siren.Game.Content.Templates.Characters;
using Siren.Game.Content.Templates.Weapons;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.OnFoot;

/// <summary>The armed officer's health and ammunition badges.</summary>
public class OfficerHudTests
{
    [Theory]
    [InlineData("old_pistol", "12 / 48")]
    [InlineData("Assault57", "30 / 90")]
    [InlineData("axe", "MELEE")]
    public void The_hud_reads_in_full_while_time_stands_still_from_the_first_frame(string held, string ammo)
    {
        // A level can open under its first controls card, with time stopped: no physics step writes the texts.
        var w = GameWorld.Empty();
        OfficerRig rig;
        using (w.Engine.Batch())
        {
            rig = OfficerRig.Build(w.Engine, null, new Vector3(0, 0.05f, 0), 0);
            HandWeapons.Arm(w.Engine, rig, held);
        }
        w.Engine.Clock.TimeScale = 0f;
        w.Step(3);
        Assert.Equal("HP : 100", rig.HealthLabel.Text);
        Assert.Equal(ammo, rig.AmmoLabel.Text);
    }

}
