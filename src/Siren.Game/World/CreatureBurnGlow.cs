using Siren.Engine.Graphics;
using Siren.Engine.Objects;

namespace Siren.Game.World;

/// <summary>
/// The look of a burning creature, on its fire effect: while the fire shows, every fur part of the creature
/// takes the charred texture and glows with a flickering ember light, and the fire's light flickers with it.
/// </summary>
public sealed class CreatureBurnGlow : Behaviour, IReusableCopy
{
    /// <summary>The creature's root; its renderers using <see cref="fur"/> are the ones that char.</summary>
    public SceneObject creature;
    /// <summary>The fur material the parts share in the template.</summary>
    public Material fur;
    public ProceduralTexture charred;
    public Light fire_light;
    public Color ember = new(1f, 0.38f, 0.08f);

    [NotCopied] private readonly List<Material> glowing = new();
    [NotCopied] private readonly List<MeshRenderer> renderers = new();
    [NotCopied] private float phase;

    protected override void OnEnabled()
    {
        if (creature == null || !creature.Exists) return;
        glowing.Clear();
        // Found into a list of its own: a pooled creature that burns again allocates nothing for it (its parts
        // keep the materials of their own they were given at its first fire).
        renderers.Clear();
        creature.GetComponentsInChildren(renderers, includeHidden: true);
        foreach (var r in renderers)
        {
            if (!ReferenceEquals(r.Material, fur) && r.Material?.Name != fur?.Name) continue;
            var own = r.OwnMaterial(0);
            own.Texture = charred;
            glowing.Add(own);
        }
        phase = (float)Engine.Random.NextDouble() * 10f;
    }

    protected override void OnFrame()
    {
        phase += Clock.FrameTime;
        // Two out-of-step waves make an irregular flicker without drawing random numbers every frame.
        float f = 0.55f + 0.25f * MathF.Sin(phase * 17f) + 0.2f * MathF.Sin(phase * 6.3f + 1.7f);
        var glow = ember.Scaled(0.45f * f);
        for (int i = 0; i < glowing.Count; i++) glowing[i].Emission = glow;
        if (fire_light != null) fire_light.Intensity = 1.6f + 1.2f * f;
    }

    /// <summary>A pooled creature that comes again is unburnt: its parts' own materials look like the fur again.</summary>
    void IReusableCopy.Reuse()
    {
        if (fur == null) return;
        for (int i = 0; i < glowing.Count; i++) { glowing[i].Texture = fur.Texture; glowing[i].Emission = fur.Emission; }
    }

    protected override void OnDisabled()
    {
        // The fire is gone (death removes it): the embers die down, the char stays.
        for (int i = 0; i < glowing.Count; i++) glowing[i].Emission = Color.Black;
    }
}
