using System.Numerics;
using Siren.Engine.Animation;
using Siren.Engine.Audio;
using Siren.Engine.Graphics;
using Siren.Engine.Navigation;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Timing;

using Siren.Game.OnFoot;

namespace Siren.Game.World;

/// <summary>
/// The hunting creature. It hunts the nearest active target of the registry on the object tagged "targets",
/// walks to it with its navigation agent, strikes an attack pose within <see cref="hit_range"/>, cries out at
/// random intervals, burns once set alight and, on death, falls as a ragdoll that is removed 12 s later.
/// Damage reaches it through the body-part receivers (<see cref="bunny_receive_dmg"/>) and <see cref="receive_dmg"/>.
/// </summary>
public sealed partial class killer_bunny : Behaviour, IReusableCopy
{
    /// <summary>The object named "Polygon_FPS_prefab", looked up at start (kept for scene content; nothing here reads it).</summary>
    public SceneObject player;
    /// <summary>Moves the creature over the walkable grid.</summary>
    public NavAgent agent;
    public float walk_speed;
    public float hit_range;
    /// <summary>The head, registered at start with the prop registry on "props_active".</summary>
    public Transform head;
    private int random_head_move;
    private bool in_walk;
    public int health;
    public bool in_hitting;
    private bool already_died;
    public bool hit_ready;
    /// <summary>Current targets, nearest first, active ones only; refilled in place at every refresh.</summary>
    public List<SceneObject> Target_list = new();
    /// <summary>Working list of the refresh: every registered target, sorted by distance.</summary>
    public List<SceneObject> Target_list_active_check = new();
    /// <summary>The object tagged "targets", carrying the target registry.</summary>
    public SceneObject target_source;
    /// <summary>The ragdoll body parts: each has a rigid body (kinematic while alive) and a body-part receiver.</summary>
    public List<SceneObject> bones = new();
    [NotCopied] private List<SceneObject> bunny_sounds = new(2);
    public Animator ani;
    /// <summary>The cry object: an audio source and a timed removal.</summary>
    public SceneObject Audio_spawn;
    /// <summary>The creature's own cry object, a child made with it (an audio source): its first cry copies nothing.</summary>
    public SceneObject cry_voice;
    public AudioClip Bunny_sound;
    /// <summary>Frames left until the next cry.</summary>
    public int sound_next_ticks;
    public bool in_bunny_sound;
    private bool in_corp_walk_determining;
    private SequenceHandle corp_walk_animation_r = SequenceHandle.None;
    /// <summary>The creature is on fire; never cleared.</summary>
    public bool in_burning;
    /// <summary>The fire effect on the creature, hidden until it burns.</summary>
    public SceneObject fire_burning;
    /// <summary>The body mesh; its renderer's first material takes <see cref="burning_skin"/>.</summary>
    public SceneObject main_skin;
    public ProceduralTexture burning_skin;

    // The cry and walk-variation sequences restart often; each keeps one reusable routine so a restart allocates nothing.
    /// <summary>The creature's own transform, kept at start: a crowd's pursuit steps read it every frame, one step less each.</summary>
    [NotCopied] private Transform self;
    [NotCopied] private RepeatableSequence corpWalk;
    [NotCopied] private RepeatableSequence cry;
    [NotCopied] private RepeatableSequence targetRefresh;
    [NotCopied] private RepeatableSequence burn;

    /// <summary>What the creature was made with, for a pooled copy that comes again as a new creature.</summary>
    [NotCopied] private int made_health, made_sound_next_ticks;
    [NotCopied] private float made_walk_speed, made_hit_range;
    [NotCopied] private ProceduralTexture made_skin;
    [NotCopied] private bool made;

    /// <summary>Whether the creature has died (its private death flag, for the scene and tests).</summary>
    public bool IsDead => already_died;
    /// <summary>Whether it is pursuing (its private walking flag).</summary>
    public bool IsWalking => in_walk;
    /// <summary>The head pose drawn by the last cry (0 to 3).</summary>
    public int LastHeadMove => random_head_move;

    protected override void OnCreated()
    {
        made = true;
        made_health = health; made_sound_next_ticks = sound_next_ticks;
        made_walk_speed = walk_speed; made_hit_range = hit_range;
        made_skin = main_skin != null && main_skin.TryGetComponent<MeshRenderer>(out var skin) ? skin.Material?.Texture : null;
        // Made with the creature (a pooled one with its scene), not on its first walk, cry, refresh or fire in a fight.
        Target_list.EnsureCapacity(16);
        Target_list_active_check.EnsureCapacity(16);
        corpWalk = new RepeatableSequence(CorpWalkStep);
        cry = new RepeatableSequence(CryStep);
        targetRefresh = new RepeatableSequence(TargetStep);
        burn = new RepeatableSequence(BurnStep);
        if (ani != null)
            foreach (var name in AnimatorValues) ani.SetInteger(name, ani.GetInteger(name));
    }

    /// <summary>The animator's values the creature sets; each is in its animator from the start, as its table will hold them.</summary>
    private static readonly string[] AnimatorValues = { "mouth", "corp", "legs", "head" };

    /// <summary>
    /// A creature from the pool comes again as a new one: its health, speeds and flags as it was made, no targets,
    /// its skin unburnt. Its cry object stays with it, silent, for its next cries.
    /// </summary>
    void IReusableCopy.Reuse()
    {
        if (!made) return;
        health = made_health; sound_next_ticks = made_sound_next_ticks;
        walk_speed = made_walk_speed; hit_range = made_hit_range;
        random_head_move = 0;
        in_walk = in_hitting = already_died = hit_ready = in_bunny_sound = in_corp_walk_determining = in_burning = false;
        corp_walk_animation_r = SequenceHandle.None;
        Target_list.Clear();
        Target_list_active_check.Clear();
        if (main_skin != null && main_skin.TryGetComponent<MeshRenderer>(out var skin) && skin.Material != null) skin.Material.Texture = made_skin;
        if (agent != null) { agent.ResetPath(); agent.Velocity = Vector3.Zero; }
        for (int i = 0; i < bunny_sounds.Count; i++)
            if (bunny_sounds[i].Exists && bunny_sounds[i].TryGetComponent<AudioSource>(out var voice)) voice.Stop();
    }

    protected override void OnStart()
    {
        self = Transform;
        player = Engine.Find("Polygon_FPS_prefab");
        // Without the prop registry start-up ends here: the creature never gets a target list.
        if (!RegisterHead()) return;
        sound_next_ticks = Engine.Random.Next(250, 1000);
        if (Audio_spawn != null) TakeCryObject(); // made now, so the creature's first cry creates nothing
        // Without an agent or an animator the creature still hunts and cries, unmoving or unposed: the scene's
        // author gets one line for each, not one a frame.
        if (SceneReference.Present(agent, this, "agent")) agent.AvoidancePriority = Engine.Random.Next(0, 100);
        SceneReference.Present(ani, this, "ani");
        target_source = Engine.FindWithTag("targets");
        StartSequence(Target_update());
    }

    /// <summary>Appends the head to the prop registry on the object named "props_active" (start-up ends without it).</summary>
    private bool RegisterHead()
    {
        var props = Engine.Find("props_active");
        if (!SceneReference.Present(props, this, "the object named \"props_active\"")) return false;
        var registry = props.GetComponent<find_destory_able_props>();
        if (!SceneReference.Present(registry, this, "the prop registry on \"props_active\"")) return false;
        // A creature from the pool that comes again is listed once.
        if (!registry.objs_7.Contains(head)) registry.objs_7.Add(head);
        return true;
    }

    /// <summary>The target refresh: every 0.1 s the registry is sorted by distance and filtered to active targets.</summary>
    public IEnumerator<Wait> Target_update()
    {
        targetRefresh ??= new RepeatableSequence(TargetStep);
        return targetRefresh.Restart();
    }

    /// <summary>One refresh; false when the registry is missing, which ends the refresh for good.</summary>
    private bool RefreshTargets()
    {
        // A missing registry ends the refresh here: the creature never gets a target list.
        if (!SceneReference.Present(target_source, this, "the object tagged \"targets\"")) return false;
        var source = target_source.GetComponent<targets_for_bunny>();
        if (!SceneReference.Present(source, this, "the target registry on \"targets\"")) return false;
        var registry = source.bunny_targets;
        var sorted = Target_list_active_check;
        sorted.Clear();
        Vector3 me = self.Position;
        // Insertion sort: stable (equal distances keep their registration order) and allocation-free.
        for (int i = 0; i < registry.Count; i++)
        {
            var t = registry[i];
            float d = Vector3.DistanceSquared(me, t.Transform.Position);
            int at = sorted.Count;
            while (at > 0 && Vector3.DistanceSquared(me, sorted[at - 1].Transform.Position) > d) at--;
            sorted.Insert(at, t);
        }
        Target_list.Clear();
        for (int i = 0; i < sorted.Count; i++)
            if (sorted[i].Exists && sorted[i].ActiveSelf) Target_list.Add(sorted[i]);
        return true;
    }

    /// <summary>The pursuit step.</summary>
    protected override void OnFrame()
    {
        if (already_died) return;
        if (health <= 0) StopAllSequences();
        sound_next_ticks--;
        if (sound_next_ticks < 0 && !in_bunny_sound)
        {
            SetParam("mouth", 1);
            in_bunny_sound = true;
            StartSequence(mouth_behavior());
        }
        if (Target_list.Count == 0) return;
        var target = Target_list[0];
        if (!target.Exists) return; // removed since the last refresh, which will drop it
        float d = Vector3.Distance(self.Position, target.Transform.Position);
        if (d < hit_range)
        {
            if (agent != null) agent.Speed = 0f;
            SetParam("corp", 2);
            SetParam("legs", 0);
            in_walk = false;
            in_hitting = true;
            hit_ready = true;
        }
        else
        {
            if (agent != null)
            {
                agent.Destination = target.Transform.Position;
                agent.Speed = walk_speed;
            }
            in_hitting = false;
            in_walk = true;
            hit_ready = false;
            SetParam("legs", 1);
            if (!in_corp_walk_determining)
            {
                in_corp_walk_determining = true;
                corp_walk_animation_r = StartSequence(corp_walk_animation());
            }
        }
    }

    /// <summary>
    /// Sets one of the animator's integer values. The pursuit step writes the same values every frame, and
    /// each write makes the animator read its state table again: an unchanged value is left alone.
    /// </summary>
    private void SetParam(string name, int value)
    {
        if (ani != null && ani.GetInteger(name) != value) ani.SetInteger(name, value);
    }

    /// <summary>Takes damage directly; below 0 hit points the creature dies.</summary>
    public void receive_dmg(int dmg, bool headshot)
    {
        health -= dmg;
        if (health < 0) dead();
    }

    /// <summary>The walk variation: draws the upper-body walking variant every 0.411 s while walking.</summary>
    public IEnumerator<Wait> corp_walk_animation()
    {
        corpWalk ??= new RepeatableSequence(CorpWalkStep);
        return corpWalk.Restart();
    }

    /// <summary>The cry: a head pose, the open mouth and the cry sound for 5.067 s.</summary>
    public IEnumerator<Wait> mouth_behavior()
    {
        cry ??= new RepeatableSequence(CryStep);
        return cry.Restart();
    }

    /// <summary>Sets the creature on fire unless it already burns or is dead.</summary>
    public void start_burning()
    {
        if (in_burning || already_died) return;
        fire_burning.SetActive(true);
        in_burning = true;
        StartSequence(burning());
        // The renderer's own copy of its first material: creatures share their materials in the template.
        main_skin.GetComponent<MeshRenderer>().OwnMaterial(0).Texture = burning_skin;
    }

    /// <summary>The burn: 5 hit points about every 0.1 s until the creature dies.</summary>
    public IEnumerator<Wait> burning()
    {
        burn ??= new RepeatableSequence(BurnStep);
        return burn.Restart();
    }

    /// <summary>The death: ragdoll, silence, no fire, and the corpse removed 12 s later.</summary>
    public void dead()
    {
        StopAllSequences();
        for (int i = 0; i < bones.Count; i++)
        {
            var receiver = bones[i] == null ? null : bones[i].GetComponent<bunny_receive_dmg>();
            if (receiver != null) receiver.dead = true;
        }
        // A creature from the pool keeps what death takes from it, switched off, for when it comes again; its
        // corpse goes back to the pool when it would have been removed.
        bool pooled = Object.TryGetComponent<PooledCopy>(out _);
        if (pooled) { if (ani != null) ani.Enabled = false; }
        else Engine.Remove(ani);
        already_died = true;
        for (int i = 0; i < bunny_sounds.Count; i++)
        {
            if (!pooled) Engine.Remove(bunny_sounds[i]);
            else if (bunny_sounds[i].Exists && bunny_sounds[i].TryGetComponent<AudioSource>(out var voice)) voice.Stop();
        }
        if (!pooled) bunny_sounds.Clear();
        for (int i = 0; i < bones.Count; i++)
        {
            var body = bones[i] == null ? null : bones[i].GetComponent<RigidBody>();
            if (body != null) body.IsKinematic = false;
        }
        if (pooled)
        {
            if (agent != null) agent.Enabled = false;
            Engine.Release(Object, 12f);
            if (fire_burning != null && fire_burning.Exists) fire_burning.SetActive(false);
            return;
        }
        Engine.Remove(agent);
        Object.AddComponent<timer_destroy>().ticks = 1200;
        Engine.Remove(fire_burning);
    }

    /// <summary>
    /// Plays a cry from the creature's cry object: a copy of <see cref="Audio_spawn"/> parented to the creature.
    /// A crowd cries all the time, so each creature keeps its cry object and plays it again for the next cry
    /// instead of copying a new one that removes itself 25 s later: a cry costs no object creation, and a
    /// creature holds at most the objects of the cries that overlap (normally one) until death removes them.
    /// </summary>
    private void SpawnCry()
    {
        var sound = TakeCryObject();
        sound.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        var source = sound.GetComponent<AudioSource>();
        source.Clip = Bunny_sound;
        source.MaxDistance = 25f;
        source.Loop = false;
        source.Play();
    }

    /// <summary>A cry object of this creature that is not playing, or a new copy of <see cref="Audio_spawn"/>.</summary>
    private SceneObject TakeCryObject()
    {
        for (int i = bunny_sounds.Count - 1; i >= 0; i--)
            if (!bunny_sounds[i].Exists) bunny_sounds.RemoveAt(i);
        if (bunny_sounds.Count == 0 && cry_voice != null && cry_voice.Exists && cry_voice.TryGetComponent<AudioSource>(out _)) bunny_sounds.Add(cry_voice);
        for (int i = 0; i < bunny_sounds.Count; i++)
        {
            var playing = bunny_sounds[i].GetComponent<AudioSource>();
            if (playing != null && !playing.IsPlaying) return bunny_sounds[i];
        }
        var sound = Engine.Copy(Audio_spawn, Transform.Position, Transform.Rotation);
        var timer = sound.GetComponent<timer_destroy>();
        if (timer != null)
        {
            // Kept for the creature's life (see SpawnCry): its timed removal never starts.
            timer.ticks = 2500;
            timer.Enabled = false;
            Engine.Remove(timer);
        }
        sound.Transform.SetParent(Transform);
        bunny_sounds.Add(sound);
        return sound;
    }

    /// <summary>Cry objects currently listed (the ones cut off at death).</summary>
    public int CryCount => bunny_sounds.Count;
}
