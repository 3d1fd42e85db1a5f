/*
 * Shows the use prompt for a pick-up ahead of the camera, rebinds the use key and hides the item,
 * checking the panel and its text after a single frame each time. The prompt reads the camera, the
 * officer's mover and the bindings, so the test changes only those inputs and never the label
 * itself.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Kit;
using Siren.Game.OnFoot;
using static Siren.Game.Content.Kit.UiKit;

namespace Siren.Game.Tests.OnFoot;

/// <summary>The use prompt over a pick-up names the use key as the player bound it.</summary>
public class UsePromptTests
{
    [Fact]
    public void The_prompt_over_an_item_names_the_bound_use_key_and_follows_a_new_binding()
    {
        UsePrompt prompt = null;
        SceneObject item = null;
        var r = new WeaponRig("old_pistol", extra: rig =>
        {
            var hud = LevelCanvas(rig.E, "HUD");
            var panel = Panel(hud, "Use Prompt", Center, Vector2.Zero, new Vector2(420, 50), Palette.PanelBackdrop, 14, false);
            prompt = hud.AddComponent<UsePrompt>();
            // The prompt is wired by hand to the same camera and mover the officer uses.
            prompt.cam = rig.Officer.Cam; prompt.own = rig.Officer.Mover; prompt.panel = panel;
            prompt.label = Label(panel, "Text", "", Center, Vector2.Zero, new Vector2(400, 44), TypeScale.Body, Palette.Amber);
            // The item stands 1.5 m straight ahead, with the collider, tag and ID that make it a
            // pick-up.
            item = Shapes.Box(rig.E, "Rifle On The Table", Color.White, rig.Cam.Position + new Vector3(0, 0, 1.5f), new Vector3(0.4f, 0.4f, 0.4f));
            item.AddComponent<BoxCollider>();
            item.Tag = "eq";
            item.AddComponent<equipment>().ID = "Assault57";
        });
        r.Step();
        Assert.True(prompt.panel.ActiveSelf);
        Assert.Equal("E   TAKE THE RIFLE", prompt.label.Text);

        // takeFromOther lets the bind succeed even if another action already holds F.
        Assert.True(r.Input.Bindings.Bind("Use", BindingSlot.Key, Key.F, takeFromOther: true).Done);
        r.Step();
        Assert.Equal("F   TAKE THE RIFLE", prompt.label.Text);

        // Hiding the item is enough to close the prompt on the next frame.
        item.SetActive(false);
        r.Step();
        Assert.False(prompt.panel.ActiveSelf);
        Assert.Empty(r.W.Errors);
    }
}
