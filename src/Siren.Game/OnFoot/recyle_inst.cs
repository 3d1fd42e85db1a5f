using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;

namespace Siren.Game.OnFoot;

/// <summary>
/// The impact-effect pool on the object tagged "rycle": seven fixed sets of effect objects placed in the
/// scene, one per surface kind, reused in turn, so an impact never creates or removes an object. Each
/// counter is the 1-based number of the next object of its set.
/// </summary>
public sealed class recyle_inst : Behaviour
{
    public SceneObject[] stone_particles = Array.Empty<SceneObject>();
    public int stone_particles_count = 1;
    public SceneObject[] dirt_particles = Array.Empty<SceneObject>();
    public int dirt_particles_count = 1;
    public SceneObject[] wood_particles = Array.Empty<SceneObject>();
    public int wood_particles_count = 1;
    public SceneObject[] metall_particles = Array.Empty<SceneObject>();
    public int metall_particles_count = 1;
    public SceneObject[] glass_particles = Array.Empty<SceneObject>();
    public int glass_particles_count = 1;
    public SceneObject[] blood_particle = Array.Empty<SceneObject>();
    public int blood__particle_count = 1;
    /// <summary>Blood decals are only placed, never played.</summary>
    public SceneObject[] blood_decals = Array.Empty<SceneObject>();
    public int blood_decals_count = 1;

    public void stone_particle_new(Vector3 pos, Vector3 facing) => Place(stone_particles, ref stone_particles_count, pos, facing, true);
    public void dirt_particle_new(Vector3 pos, Vector3 facing) => Place(dirt_particles, ref dirt_particles_count, pos, facing, true);
    public void wood_particle_new(Vector3 pos, Vector3 facing) => Place(wood_particles, ref wood_particles_count, pos, facing, true);
    public void metall_particle_new(Vector3 pos, Vector3 facing) => Place(metall_particles, ref metall_particles_count, pos, facing, true);
    public void glass_particle_new(Vector3 pos, Vector3 facing) => Place(glass_particles, ref glass_particles_count, pos, facing, true);
    public void blood_particle_new(Vector3 pos, Vector3 facing) => Place(blood_particle, ref blood__particle_count, pos, facing, true);
    public void blood_decal_new(Vector3 pos, Vector3 facing) => Place(blood_decals, ref blood_decals_count, pos, facing, false);

    /// <summary>Working list of an effect's particle systems while it is replayed.</summary>
    [NotCopied] private readonly List<ParticleSystem> systems = new(4);

    /// <summary>
    /// Moves the counter's object to the impact, facing along the given vector, replays its particles and
    /// sound from the start, and advances the counter, returning to 1 after the last object. An empty set
    /// does nothing; a counter the scene left outside 1..size starts again at 1.
    /// </summary>
    private void Place(SceneObject[] pool, ref int counter, Vector3 pos, Vector3 facing, bool play)
    {
        if (pool == null || pool.Length == 0) return;
        if (counter < 1 || counter > pool.Length) counter = 1;
        var effect = pool[counter - 1];
        counter = counter >= pool.Length ? 1 : counter + 1;
        if (effect == null || !effect.Exists) return;
        if (!play && effect.TryGetComponent<Decal>(out var decal))
        {
            // A pooled mark starts its life (and fade) anew where it is laid.
            decal.Place(pos, facing);
            return;
        }
        var t = effect.Transform;
        if (facing.LengthSquared() > 1e-12f && float.IsFinite(facing.X) && float.IsFinite(facing.Y) && float.IsFinite(facing.Z))
            t.SetPositionAndRotation(pos, EulerMath.LookRotation(facing, Vector3.UnitY));
        else
            t.Position = pos;
        if (!play) return;
        // Every particle system of the effect replays: the burst and whatever goes with it (a puff, drips).
        effect.GetComponentsInChildren(systems, true);
        for (int i = 0; i < systems.Count; i++) { systems[i].Clear(); systems[i].Play(); }
        systems.Clear();
        var sound = effect.GetComponent<AudioSource>() ?? effect.GetComponentInChildren<AudioSource>(true);
        if (sound != null) { sound.Stop(); sound.Play(); }
    }
}
