using System.Numerics;
using Siren.Engine.Navigation;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Navigation;

/// <summary>Small walled grounds for the navigation tests: a 20 m square floor with its top at y = 0.</summary>
internal sealed class NavFixture
{
    public readonly TestWorld World = new();
    public GameEngine Engine => World.Engine;
    public NavigationWorld Nav => World.Engine.Navigation;

    public NavFixture(float ground = 20f)
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(ground, 1, ground));
    }

    public BoxCollider Box(string name, Vector3 center, Vector3 size)
    {
        var o = World.Create(name);
        o.Transform.Position = center;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    /// <summary>A 3 m tall wall from one corner to another along X or Z, 0.2 m thick.</summary>
    public BoxCollider Wall(string name, float x0, float z0, float x1, float z1) =>
        Box(name, new Vector3((x0 + x1) / 2, 1.5f, (z0 + z1) / 2), new Vector3(MathF.Max(0.2f, MathF.Abs(x1 - x0)), 3, MathF.Max(0.2f, MathF.Abs(z1 - z0))));

    public NavAgent Agent(Vector3 at, string name = "agent", float speed = 3.5f)
    {
        var o = World.Create(name);
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.Speed = speed;
        a.Acceleration = 20f;
        return a;
    }

    /// <summary>Runs frames while watching that no agent ever stands inside one of the boxes.</summary>
    public void Run(float seconds, IReadOnlyList<NavAgent> agents, params BoxCollider[] solid)
    {
        int frames = (int)MathF.Round(seconds / TestWorld.Frame);
        for (int i = 0; i < frames; i++)
        {
            World.Step();
            foreach (var a in agents)
                foreach (var b in solid)
                    if (b.IsInWorld && b.Bounds.Contains(new Vector3(a.Transform.Position.X, b.Bounds.Center.Y, a.Transform.Position.Z)))
                        throw new Xunit.Sdk.XunitException($"{a.Name} walked into {b.Name} at {a.Transform.Position}");
        }
    }
}
