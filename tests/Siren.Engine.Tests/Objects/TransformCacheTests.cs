using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Objects;

/// <summary>The world pose a transform keeps between changes: it must never be read stale.</summary>
public class TransformCacheTests
{
    /// <summary>The world matrix worked out from the local poses alone, with nothing kept.</summary>
    private static Matrix4x4 Reference(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? local : local * Reference(t.Parent);
    }

    /// <summary>Every world figure of the transform agrees with the reference worked out from scratch.</summary>
    private static void AgreesWithReference(Transform t, float tolerance = 1e-3f)
    {
        var m = Reference(t);
        var pos = new Vector3(m.M41, m.M42, m.M43);
        Assert.True(Vector3.Distance(pos, t.Position) < tolerance, $"{t.Object.Name}: position {t.Position}, expected {pos}");
        var wm = t.WorldMatrix;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(wm[r, c] - m[r, c]) < tolerance, $"{t.Object.Name}: matrix [{r},{c}] {wm[r, c]}, expected {m[r, c]}");
        // The matrix's axes give the rotation (scales here are even, so the axes are only stretched).
        var fwd = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m));
        Assert.True(Vector3.Distance(fwd, t.Forward) < tolerance, $"{t.Object.Name}: forward {t.Forward}, expected {fwd}");
        var scale = Vector3.TransformNormal(Vector3.UnitX, m).Length();
        Assert.True(MathF.Abs(scale - t.LossyScale.X) < tolerance, $"{t.Object.Name}: scale {t.LossyScale.X}, expected {scale}");
    }

    /// <summary>A → B → C, each turned, moved and scaled, with every world figure read once.</summary>
    private static (Transform a, Transform b, Transform c) Chain(TestWorld w)
    {
        var a = w.Create("A").Transform;
        var b = w.Create("B", a.Object).Transform;
        var c = w.Create("C", b.Object).Transform;
        foreach (var (t, i) in new[] { (a, 1), (b, 2), (c, 3) })
        {
            t.LocalPosition = new Vector3(i, 0.5f * i, -i);
            t.LocalEulerAngles = new Vector3(10 * i, 35 * i, 0);
            t.LocalScale = Vector3.One * (1 + 0.5f * i);
        }
        AgreesWithReference(c);
        return (a, b, c);
    }

    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    [InlineData("world position")]
    public void AChildReadBeforeItsParentMovesFollowsIt(string change)
    {
        var w = new TestWorld();
        var (a, b, c) = Chain(w);
        int before = c.Version;
        switch (change)
        {
            case "position": a.LocalPosition += new Vector3(4, -2, 7); break;
            case "rotation": a.Rotate(Vector3.UnitY, 70); break;
            case "scale": a.LocalScale = Vector3.One * 3; break;
            case "world position": b.Position = new Vector3(-5, 1, 9); break;
        }
        Assert.True(c.Version > before);
        AgreesWithReference(c);
        AgreesWithReference(b);
    }

    [Fact]
    public void AStaleChildBelowAParentReadAgainStillSeesTheNextChangeAbove()
    {
        // The grandparent's change reaches a child that was already stale: nothing below it may be left clean.
        var w = new TestWorld();
        var (a, b, c) = Chain(w);
        b.LocalPosition += Vector3.UnitX;
        AgreesWithReference(b);          // B read again, C still stale
        a.Rotate(Vector3.UnitY, 45);
        AgreesWithReference(c);
        c.LocalPosition += Vector3.UnitZ; // C alone stale, below clean parents
        a.LocalPosition += Vector3.UnitY;
        AgreesWithReference(c);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AReparentedChildTakesItsPoseFromTheNewParentOnly(bool keepWorldPose)
    {
        var w = new TestWorld();
        var (a, b, c) = Chain(w);
        var other = w.Create("Other").Transform;
        other.Position = new Vector3(50, 0, 0);
        other.Rotate(Vector3.UnitY, -30);
        var worldBefore = c.Position;
        int versionBefore = c.Version;
        c.SetParent(other, keepWorldPose);
        Assert.True(c.Version > versionBefore, "a child moved under a parent with a shorter history must still count as changed");
        if (keepWorldPose) Assert.True(Vector3.Distance(worldBefore, c.Position) < 1e-3f);
        AgreesWithReference(c);
        // The old parent no longer moves it; the new one does.
        var seen = c.Position;
        a.LocalPosition += new Vector3(0, 10, 0);
        Assert.Equal(seen, c.Position);
        other.LocalPosition += new Vector3(0, 10, 0);
        AgreesWithReference(c);
        // Back to the scene root.
        c.SetParent(null, keepWorldPose);
        AgreesWithReference(c);
    }

    [Fact]
    public void ALongChainAgreesAtEveryDepthAfterChangesAtTheTopAndInTheMiddle()
    {
        var w = new TestWorld();
        var chain = new List<Transform>();
        Transform parent = null;
        for (int i = 0; i < 200; i++)
        {
            var t = w.Create("N" + i, parent?.Object).Transform;
            t.LocalPosition = new Vector3(0.5f, 0.1f, 0);
            t.LocalEulerAngles = new Vector3(0, 3, 1);
            chain.Add(t);
            parent = t;
        }
        AgreesWithReference(chain[^1], 1e-2f);
        int leafVersion = chain[^1].Version;
        chain[0].Rotate(Vector3.UnitY, 90);
        chain[100].LocalPosition = new Vector3(0, 2, 0);
        Assert.True(chain[^1].Version > leafVersion);
        foreach (int i in new[] { 199, 150, 100, 99, 1 }) AgreesWithReference(chain[i], 1e-2f);
        // A removed middle link: the part below leaves with it, the part above stays right.
        w.Engine.RemoveNow(chain[120].Object);
        chain[0].LocalPosition += Vector3.One;
        AgreesWithReference(chain[119], 1e-2f);
    }
}
