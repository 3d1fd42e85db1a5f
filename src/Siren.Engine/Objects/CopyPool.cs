using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Physics;

namespace Siren.Engine.Objects;

/// <summary>
/// Copies of one template for things made many times a second (bullets, muzzle flashes, casings, shot
/// sound emitters). A copy is made only when every earlier one is still in use; once the pool holds
/// <see cref="Capacity"/> copies it either takes back the oldest (effects, where the newest matters) or,
/// when it <see cref="Grows"/>, makes one more (projectiles, which must fly their whole life). So a held
/// trigger creates no objects once warm.
/// </summary>
public sealed class CopyPool
{
    private readonly GameEngine engine;
    private readonly List<SceneObject> copies;
    private readonly List<IReusableCopy> reusable = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<RigidBody> bodies = new();
    private readonly List<ParticleSystem> particles = new();
    private int oldest;

    public CopyPool(GameEngine engine, SceneObject template, int capacity)
    {
        this.engine = engine;
        Template = template;
        Capacity = Math.Max(1, capacity);
        copies = new List<SceneObject>(Capacity);
    }

    public SceneObject Template { get; }
    public int Capacity { get; }
    public int Count => copies.Count;

    /// <summary>Past <see cref="Capacity"/>, make another copy instead of taking back the oldest one in use.</summary>
    public bool Grows { get; init; }

    /// <summary>
    /// A copy taken again starts like a fresh one: its behaviours get their start call again (on the next
    /// frame's start step, as a new copy's do), its tag is the template's, its parts stand where the template's
    /// do (a fire ball's body flew off from its root), shown or hidden as theirs are, its behaviours, colliders and
    /// agents switched on or off as theirs are, and its rigid bodies are at rest and as kinematic as the template's
    /// (a fire ball that stuck where it landed flies again).
    /// </summary>
    public bool StartsAfresh { get; init; }

    /// <summary>Makes copies up to <paramref name="count"/> now, hidden, so the first uses copy nothing.</summary>
    public void Fill(int count)
    {
        Prune();
        count = Grows ? count : Math.Min(count, Capacity);
        while (copies.Count < count)
        {
            var copy = MakeCopy(Template.Transform.Position, Template.Transform.Rotation);
            if (!copy.live && copy.ActiveSelf && engine.Lifecycle.InBatch)
            {
                // A scene is being built: the copy goes live with it, shown for that moment, so that its bodies and
                // colliders are made with the scene rather than at its first use mid-game, and is hidden then.
                copy.GetComponent<PooledCopy>().Warming = true;
                engine.Lifecycle.HideWhenLive(copy);
            }
            else if (copy.ActiveSelf) copy.SetActive(false);
            particles.Clear();
            copy.GetComponentsInChildren(particles, includeHidden: true);
            for (int i = 0; i < particles.Count; i++) particles[i].PrepareBuffers();
            particles.Clear();
            // The lists a take walks the copy's parts with get their room now too, not on the first take in play.
            copy.GetComponentsInChildren(behaviours, includeHidden: true);
            copy.GetComponentsInChildren(bodies, includeHidden: true);
            copy.GetComponentsInChildren(reusable, includeHidden: true);
            behaviours.Clear();
            bodies.Clear();
            reusable.Clear();
        }
    }

    /// <summary>A shown copy at a position and rotation, at the scene root.</summary>
    public SceneObject Take(Vector3 position, Quaternion rotation)
    {
        Prune();
        SceneObject copy = null;
        for (int i = 0; i < copies.Count; i++)
            if (!copies[i].ActiveSelf) { copy = copies[i]; break; }
        if (copy == null && (copies.Count < Capacity || Grows))
        {
            copy = MakeCopy(position, rotation);
            copy.GetComponent<PooledCopy>().Use++;
            // A template kept as a hidden scene object is copied hidden: the copy in use is shown.
            if (!copy.ActiveSelf) copy.SetActive(true);
            Reuse(copy);
            return copy;
        }
        if (copy == null)
        {
            copy = copies[oldest % copies.Count];
            oldest = (oldest + 1) % copies.Count;
            copy.SetActive(false);
        }
        copy.GetComponent<PooledCopy>().Use++;
        if (copy.Transform.Parent != null) copy.Transform.SetParent(null, false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.Transform.LocalScale = Template.Transform.LocalScale;
        if (StartsAfresh) StartAfresh(copy);
        copy.SetActive(true);
        Reuse(copy);
        return copy;
    }

    private SceneObject MakeCopy(Vector3 position, Quaternion rotation)
    {
        var copy = engine.Copy(Template, position, rotation);
        copy.AddComponent<PooledCopy>().Pool = this;
        copies.Add(copy);
        return copy;
    }

    /// <summary>Copies die with their scene; a pool kept across a load starts over.</summary>
    private void Prune()
    {
        for (int i = copies.Count - 1; i >= 0; i--)
            if (!copies[i].Exists) { copies.RemoveAt(i); oldest = 0; }
    }

    /// <summary>While the copy is hidden: what a fresh copy would not carry over from its last use.</summary>
    private void StartAfresh(SceneObject copy)
    {
        copy.Tag = Template.Tag;
        behaviours.Clear();
        copy.GetComponentsInChildren(behaviours, includeHidden: true);
        for (int i = 0; i < behaviours.Count; i++) behaviours[i].started = false;
        behaviours.Clear();
        bodies.Clear();
        copy.GetComponentsInChildren(bodies, includeHidden: true);
        for (int i = 0; i < bodies.Count; i++) { bodies[i].Velocity = Vector3.Zero; bodies[i].AngularVelocity = Vector3.Zero; }
        bodies.Clear();
        AsTemplate(Template, copy, root: true);
    }

    /// <summary>
    /// Puts the parts of a copy back as the template's are, walking both trees side by side (below a child that no
    /// longer matches the template's, one removed or moved away during the last use, a branch is left as it is).
    /// </summary>
    private static void AsTemplate(SceneObject template, SceneObject copy, bool root)
    {
        if (!root)
        {
            var from = template.Transform;
            var to = copy.Transform;
            to.LocalPosition = from.LocalPosition;
            to.LocalRotation = from.LocalRotation;
            to.LocalScale = from.LocalScale;
            if (copy.ActiveSelf != template.ActiveSelf) copy.SetActive(template.ActiveSelf);
        }
        var body = copy.GetComponent<RigidBody>();
        var templateBody = template.GetComponent<RigidBody>();
        if (body != null && templateBody != null && body.IsKinematic != templateBody.IsKinematic) body.IsKinematic = templateBody.IsKinematic;
        // What was switched off during the use (a creature's animator and agent at its death, a broken head's
        // collider) is switched as the template's is, component by component while the lists match.
        var mine = copy.components;
        var theirs = template.components;
        int count = Math.Min(mine.Count, theirs.Count);
        for (int i = 0; i < count; i++)
        {
            var c = mine[i];
            var t = theirs[i];
            if (c.GetType() != t.GetType()) break;
            switch (c)
            {
                case Behaviour b when b.Enabled != ((Behaviour)t).Enabled: b.Enabled = ((Behaviour)t).Enabled; break;
                case Collider col when col.Enabled != ((Collider)t).Enabled: col.Enabled = ((Collider)t).Enabled; break;
                case Navigation.NavAgent agent when agent.Enabled != ((Navigation.NavAgent)t).Enabled: agent.Enabled = ((Navigation.NavAgent)t).Enabled; break;
            }
        }
        // Children side by side while they are the template's (by name, in order): what was put on the copy since
        // (a creature's cry object) comes after them, and a branch that lost some of its own stops the walk there.
        int n = Math.Min(template.Transform.ChildCount, copy.Transform.ChildCount);
        for (int i = 0; i < n; i++)
        {
            var from = template.Transform.GetChild(i).Object;
            var to = copy.Transform.GetChild(i).Object;
            if (from.Name != to.Name) break;
            AsTemplate(from, to, root: false);
        }
    }

    private void Reuse(SceneObject copy)
    {
        reusable.Clear();
        copy.GetComponentsInChildren(reusable, includeHidden: true);
        for (int i = 0; i < reusable.Count; i++) reusable[i].Reuse();
        reusable.Clear();
    }
}
