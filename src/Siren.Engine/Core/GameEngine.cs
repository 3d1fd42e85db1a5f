using System.Numerics;
using Siren.Engine.Audio;
using Siren.Engine.Device;
using Siren.Engine.Graphics;
using Siren.Engine.Input;
using Siren.Engine.Navigation;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Scenes;
using Siren.Engine.Services;
using Siren.Engine.Storage;
using Siren.Engine.Timing;
using Siren.Engine.UI;

namespace Siren.Engine;

/// <summary>
/// One running instance of the engine: the world of scene objects and every subsystem behaviours can see.
/// Nothing in the engine is static, so tests make as many as they like. <see cref="RunFrame"/> runs one frame:
/// input, start calls, physics steps, frame updates, scheduled calls and timed sequences, late updates,
/// then removals, the pending scene load and the store write.
/// </summary>
public sealed class GameEngine
{
    internal readonly Lifecycle Lifecycle;
    private readonly Action<string> writeError;
    private readonly ObjectCopier copier;

    public GameEngine(EngineOptions options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        Log = new GameLog();
        Errors = new GameLog { Sink = options.ErrorSink };
        Clock = new Clock();
        Lifecycle = new Lifecycle(this);
        copier = new ObjectCopier(this);
        Sequences = new SequenceRunner(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Input = new InputState(Clock);
        if (options.WriteBehind) Writes = new WriteBehind(startNow: true);
        writeError = Errors.Write; // made once: a method group passed each frame would be a new delegate each frame
        Store = new ProgressStore(options.ProgressBackend
            ?? (options.DataFolder != null
                ? new FileProgressBackend(Path.Combine(options.DataFolder, "progress.json"), Errors.Write)
                : new MemoryProgressBackend()), Errors.Write, Writes);
        Device = new DeviceInfo();
        Quality = new QualitySettings();
        Allocator = new AllocatorStats();
        App = new Application(Errors);
        Screen = new Screen();
        Ads = new AdService();
        Analytics = new AnalyticsService(this);
        if (options.DataFolder != null) Analytics.LogPath = Path.Combine(options.DataFolder, "analytics.jsonl");
        Random = new Random(options.Seed);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Graphics = new GraphicsRegistry();
        Pools = new CopyPools(this);
        Audio = new AudioSystem(this);
        UI = new UiSystem(this);
        PointerHover = new PointerHover(this);
    }

    public EngineOptions Options { get; }
    public Clock Clock { get; }
    public SequenceRunner Sequences { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public ProgressStore Store { get; }
    /// <summary>The background writer of saves and analytics lines (<see cref="EngineOptions.WriteBehind"/>); null writes at once.</summary>
    public WriteBehind Writes { get; }
    /// <summary>The game's diagnostic log; the game may switch it off.</summary>
    public GameLog Log { get; }
    /// <summary>The error log: exceptions in handlers and engine failures. Never switched off.</summary>
    public GameLog Errors { get; }
    public DeviceInfo Device { get; }
    public QualitySettings Quality { get; }
    public AllocatorStats Allocator { get; }
    public Application App { get; }
    public Screen Screen { get; }
    public AdService Ads { get; }
    public AnalyticsService Analytics { get; }
    public Random Random { get; }
    public PhysicsWorld Physics { get; }
    /// <summary>The walkable grid and the navigation agents that walk on it.</summary>
    public NavigationWorld Navigation { get; }
    public GraphicsRegistry Graphics { get; }
    /// <summary>Copy pools by template, for what is made many times a second (bullets, flashes).</summary>
    public CopyPools Pools { get; }
    public AudioSystem Audio { get; }
    public UiSystem UI { get; }
    /// <summary>Which collider is under the pointer this frame (asked for, not pushed).</summary>
    public PointerHover PointerHover { get; }
    public Vehicles.VehiclePackage Vehicles { get; } = new();

    /// <summary>Listener volume of the whole game, 0..1.</summary>
    public float ListenerVolume { get => Audio.ListenerVolume; set => Audio.ListenerVolume = value; }

    // ---- objects -----------------------------------------------------------------------------

    /// <summary>Creates a shown scene object (live at once, or with its batch while a scene is built).</summary>
    public SceneObject CreateObject(string name, SceneObject parent = null) => Lifecycle.Create(name, parent?.Transform, false);

    /// <summary>Creates a template: never live, copied with <see cref="Copy(SceneObject, Vector3, Quaternion, SceneObject)"/>.</summary>
    public SceneObject CreateTemplate(string name, SceneObject parent = null) => Lifecycle.Create(name, parent?.Transform, true);

    /// <summary>Copies a template (or any object) with its hierarchy at a position and rotation.</summary>
    public SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, SceneObject parent = null)
    {
        if (template == null) throw new ArgumentNullException(nameof(template));
        template.ThrowIfRemoved();
        Lifecycle.BeginBatch();
        SceneObject copy;
        try
        {
            copy = copier.Copy(template, parent?.Transform);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        finally { Lifecycle.EndBatch(); }
        return copy;
    }

    public SceneObject Copy(SceneObject template, SceneObject parent = null) =>
        Copy(template, template.Transform.Position, template.Transform.Rotation, parent);

    /// <summary>Readies the copying of the templates that exist now (called when a scene has been built).</summary>
    internal void PrepareCopies() => copier.Prepare(Lifecycle.templates);

    /// <summary>
    /// Sizes the sets of what is drawn, heard and covered for every such component the new scene holds, shown or
    /// hidden (its pools' copies included): a set that grows when a hidden part is first shown in play allocates on
    /// that frame. (Particle buffers and the <see cref="Behaviour.OnPrepare"/> calls of behaviours built hidden come
    /// earlier, with the batch the scene was built in.)
    /// </summary>
    internal void ReserveRoomForScene()
    {
        int renderers = 0, cameras = 0, lights = 0, lines = 0, particles = 0, texts = 0, decals = 0, maps = 0, details = 0;
        int canvases = 0, covers = 0, sources = 0;
        foreach (var o in Lifecycle.liveObjects)
        {
            if (o.removed) continue;
            var list = o.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Behaviour b) Lifecycle.Count(b);
                switch (list[i])
                {
                    case Siren.Engine.Graphics.MeshRenderer: renderers++; break;
                    case Siren.Engine.Graphics.Camera: cameras++; break;
                    case Siren.Engine.Graphics.Light: lights++; break;
                    case Siren.Engine.Graphics.LineRenderer: lines++; break;
                    case Siren.Engine.Graphics.ParticleSystem: particles++; break;
                    case Siren.Engine.Graphics.TextMesh: texts++; break;
                    case Siren.Engine.Graphics.Decal: decals++; break;
                    case Siren.Engine.Graphics.MapView: maps++; break;
                    case Siren.Engine.Graphics.DetailLevels: details++; break;
                    case Siren.Engine.UI.Canvas: canvases++; break;
                    case Siren.Engine.UI.ScreenCover: covers++; break;
                    case Siren.Engine.Audio.AudioSource: sources++; break;
                }
            }
        }
        var g = Graphics;
        g.Renderers.Reserve(renderers); g.Cameras.Reserve(cameras); g.Lights.Reserve(lights); g.Lines.Reserve(lines);
        g.Particles.Reserve(particles); g.Texts.Reserve(texts); g.Decals.Reserve(decals); g.Maps.Reserve(maps);
        g.DetailModels.Reserve(details);
        UI.Canvases.Reserve(canvases); UI.Covers.Reserve(covers);
        Audio.Playing.Reserve(sources);
        Lifecycle.ReserveCounted();
        Sequences.Reserve(SequencesReserved, OwnersReserved);
        Scheduler.Reserve(CallsReserved);
    }

    // Timed sequences and scheduled calls a scene may have waiting at once with no slot made in play: far more than the
    // levels have (a few dozen), and a few kilobytes.
    private const int SequencesReserved = 256, OwnersReserved = 256, CallsReserved = 128;
    internal int CopyPlanCount => copier.PlanCount;

    /// <summary>Objects created inside the returned scope go live together when it is disposed.</summary>
    public IDisposable Batch() { Lifecycle.BeginBatch(); return new BatchScope(Lifecycle); }

    private sealed class BatchScope(Lifecycle lifecycle) : IDisposable
    {
        private bool done;
        public void Dispose() { if (done) return; done = true; lifecycle.EndBatch(); }
    }

    /// <summary>
    /// Hides an object of the scene being built once it has gone live with it: its created and enabled calls run and
    /// its bodies, colliders and buffers are made with the scene, and it is hidden straight after, before any start
    /// call. What the first frame would hide at once (traffic and walkers far from the player) then costs that frame
    /// nothing. Outside a scene build the object is hidden at once.
    /// </summary>
    public void HideWithScene(SceneObject obj)
    {
        if (obj == null) return;
        if (Lifecycle.InBatch) Lifecycle.HideWhenLive(obj);
        else obj.SetActive(false);
    }

    /// <summary>Removes an object (and its children) at the end of this frame, or after a delay in game time.</summary>
    public void Remove(SceneObject obj, float delay = 0f) { if (obj != null) Lifecycle.QueueRemoval(obj, delay); }
    public void Remove(Component component, float delay = 0f) { if (component != null) Lifecycle.QueueRemoval(component, delay); }
    /// <summary>
    /// Gives a pooled copy back to its pool (hides it) when a removal of it would take effect: at the end of this
    /// frame, or after a delay in game time. An object that came from no pool is removed.
    /// </summary>
    public void Release(SceneObject obj, float delay = 0f) => Pools.Release(obj, delay);
    /// <summary>Removes an object at once (rare: prefer <see cref="Remove(SceneObject, float)"/>).</summary>
    public void RemoveNow(SceneObject obj) { if (obj != null) Lifecycle.RemoveNow(obj); }
    /// <summary>Removes a component at once (scene builders trimming a template before it is copied).</summary>
    public void RemoveNow(Component component) { if (component != null) Lifecycle.RemoveNow(component); }

    /// <summary>The first shown object with this name.</summary>
    public SceneObject Find(string name)
    {
        foreach (var o in Lifecycle.liveObjects) if (!o.removed && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    /// <summary>The first shown object with this tag.</summary>
    public SceneObject FindWithTag(string tag)
    {
        foreach (var o in Lifecycle.liveObjects) if (!o.removed && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>Adds every shown object with this tag to a caller's list (allocation-free for per-frame use).</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var o in Lifecycle.liveObjects) if (!o.removed && o.ActiveInHierarchy && o.Tag == tag) into.Add(o);
    }

    /// <summary>Every component of a type on shown objects (or all live objects).</summary>
    public List<T> FindAll<T>(bool includeHidden = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeHidden);
        return list;
    }

    /// <summary>Adds every component of a type on shown objects (or all live objects) to a caller's list.</summary>
    public void FindAll<T>(List<T> into, bool includeHidden = false) where T : class
    {
        foreach (var o in Lifecycle.liveObjects)
            if (!o.removed && (includeHidden || o.ActiveInHierarchy)) o.GetComponents(into);
    }

    public T FindFirst<T>(bool includeHidden = false) where T : class
    {
        foreach (var o in Lifecycle.liveObjects)
            if (!o.removed && (includeHidden || o.ActiveInHierarchy)) { var c = o.GetComponent<T>(); if (c != null) return c; }
        return null;
    }

    /// <summary>Every live object (shown or hidden), in creation order.</summary>
    public IEnumerable<SceneObject> AllObjects => Lifecycle.AllLive();
    public int LiveObjectCount => Lifecycle.liveObjects.Count;

    // ---- the frame ---------------------------------------------------------------------------

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void RunFrame(float realSeconds)
    {
        // 1. input, written by the host since the last frame
        Clock.BeginFrame(realSeconds);
        Input.BeginFrame();
        App.RunWatch(); // what the host learnt of the browser openings it started, delivered on this thread
        // 2. start calls
        Lifecycle.RunStarts();
        UI.ProcessPointer();
        Lifecycle.RunStarts();
        // 3. physics steps
        int steps = 0;
        double step = Clock.FixedStep;
        while (Clock.PhysicsAccumulator >= step - 1e-9 && steps < Clock.MaxStepsPerFrame)
        {
            Clock.PhysicsAccumulator -= step;
            Clock.InPhysicsStep = true;
            try
            {
                Physics.Blending.BeforeStepUpdates();
                Lifecycle.RunPhysicsSteps();
                try { Physics.Step((float)step); } catch (Exception e) { ReportError(e, null, "physics step"); }
                Physics.DispatchEvents();
            }
            finally { Clock.InPhysicsStep = false; }
            Input.EndPhysicsStep();
            Clock.PhysicsStepCount++;
            Clock.LastPhysicsFrame = Clock.FrameCount;
            steps++;
        }
        if (steps == Clock.MaxStepsPerFrame && Clock.PhysicsAccumulator >= step) Clock.PhysicsAccumulator = 0;
        // 4. frame updates
        Lifecycle.RunFrameUpdates();
        // 4b. navigation agents walk, towards what the frame updates just told them
        try { Navigation.Update(Clock.FrameTime); } catch (Exception e) { ReportError(e, null, "navigation"); }
        // 5. scheduled calls, then timed sequences
        Scheduler.RunDue();
        Sequences.RunDue();
        // 6. late updates
        Lifecycle.RunLateUpdates();
        // 7. end of frame
        Lifecycle.CollectDueRemovals();
        Pools.ReleaseDue();
        Lifecycle.ProcessRemovals();
        Scenes.ApplyPending();
        Store.Flush(); // never throws: a failed write is retried later and shown through Store.SaveProblem
        if (Writes != null) Writes.TakeProblems(writeError); // what the background writes could not do, said from this thread
        App.EndFrame();
    }

    /// <summary>
    /// Before the game quits: waits for the writes still on their way and saves what changed since, so a quit never
    /// loses progress or an analytics line. Returns false when the progress could not be saved (said in the error
    /// log). The engine can go on running frames afterwards; its writes are then made at once.
    /// </summary>
    public bool FinishWrites()
    {
        bool saved = Store.SaveBeforeQuit();
        Writes?.Dispose();
        Writes?.TakeProblems(writeError);
        return saved;
    }

    /// <summary>Writes an exception of one handler to the error log; the frame goes on.</summary>
    public void ReportError(Exception e, Component where, string phase)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: not null } t ? t.InnerException : e;
        string who = where == null ? "" : $" in {where.GetType().Name} on '{where.Object?.Name}'";
        Errors.Write($"[error] {phase}{who}: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
    }

    /// <summary>A uniform float in [min, max).</summary>
    public float RandomRange(float min, float max) => min + (float)Random.NextDouble() * (max - min);
    /// <summary>A uniform integer in [min, max).</summary>
    public int RandomRange(int min, int max) => max <= min ? min : Random.Next(min, max);
}
