using System.Numerics;
using Siren.Engine;
using Siren.Engine.Animation;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Game.Content.Templates.Creatures;
using Siren.Game.OnFoot;
using Siren.Game.World;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.World;

/// <summary>
/// A small fixture for the creatures: a floor, the target registry (tagged "targets"), the prop registry
/// ("props_active") and the game's creature template, copied where a test wants creatures.
/// </summary>
public sealed class CreatureKit
{
    public GameWorld World { get; } = GameWorld.Empty();
    public GameEngine Engine => World.Engine;
    public targets_for_bunny Targets { get; private set; }
    public find_destory_able_props Props { get; private set; }
    public SceneObject Template { get; private set; }

    public CreatureKit(bool registry = true, bool props = true)
    {
        using (Engine.Batch())
        {
            var floor = Engine.CreateObject("Floor");
            floor.Tag = "stone";
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            if (registry)
            {
                var t = Engine.CreateObject("Targets");
                t.Tag = "targets";
                Targets = t.AddComponent<targets_for_bunny>();
            }
            if (props) Props = Engine.CreateObject("props_active").AddComponent<find_destory_able_props>();
            Template = KillerCreature.Build(Engine);
        }
    }

    /// <summary>A creature at a point facing +z (started on the next step).</summary>
    public killer_bunny Creature(Vector3 at)
    {
        var c = Engine.Copy(Template, at, Quaternion.Identity);
        return c.GetComponent<killer_bunny>();
    }

    /// <summary>A plain object registered as a target.</summary>
    public SceneObject Target(Vector3 at, string name = "Target", bool register = true)
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = at;
        if (register) Targets.Add_Target(o);
        return o;
    }

    public void Step(int frames = 1) => World.Step(frames);
    public void StepSeconds(float s) => World.StepSeconds(s);

    /// <summary>The impact-effect pool (tagged "rycle") with a set of blood decals; made before creatures start.</summary>
    public recyle_inst Pool(int decals = 8)
    {
        var o = Engine.CreateObject("Effects");
        o.Tag = "rycle";
        var pool = o.AddComponent<recyle_inst>();
        pool.blood_decals = new SceneObject[decals];
        for (int i = 0; i < decals; i++)
        {
            var d = Engine.CreateObject("Blood Decal " + i, o);
            d.AddComponent<Siren.Engine.Graphics.Decal>();
            d.Transform.Position = new Vector3(0, -50, 0);
            pool.blood_decals[i] = d;
        }
        return pool;
    }

    public static int Param(killer_bunny c, string name) => c.ani.GetInteger(name);
    public static bunny_receive_dmg Part(killer_bunny c, string bone) => c.bones.First(b => b.Name == bone).GetComponent<bunny_receive_dmg>();
}
