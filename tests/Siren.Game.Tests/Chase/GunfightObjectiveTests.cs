using Siren.Engine.UI;
using Siren.Game.Chase;
using Siren.Game.Content;
using Siren.Game.Content.Chase;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Chase;

/// <summary>The gunfight's objective banner: up as the fight starts, gone a few seconds later while the fight goes on.</summary>
public class GunfightObjectiveTests
{
    [Fact]
    public void The_objective_banner_leaves_the_view_clear_a_few_seconds_into_the_fight()
    {
        var w = new GameWorld();
        w.Engine.Store.SetInt("ChaseSelectedLevel", 1);
        w.Load(GameScenes.Chase);
        var p = new ChasePlayer(w);
        p.EnterCar();
        // The van caught: the gang's ambush starts and the officer is on foot.
        ChaseLevelScript.ins.vesta.GetComponent<Target>().damage(90);
        p.Step(60);
        var objective = w.Engine.FindAll<UiRect>()
            .Single(r => r.Object.Name == "Objective" && r.Object.Transform.Parent.Object.Name == "First-person HUD").Object;
        var officer = objective.Transform.Parent.Parent.Object;
        Assert.Equal("First-person Officer", officer.Name);
        Assert.True(objective.ActiveInHierarchy, "no objective as the fight starts");

        p.Step((int)(ChaseActors.ObjectiveShownFor * 60) + 10);
        Assert.True(officer.ActiveInHierarchy, "the fight ended early");
        Assert.False(objective.ActiveInHierarchy, "the objective is still over the street");
        Assert.Empty(w.Errors);
    }
}
