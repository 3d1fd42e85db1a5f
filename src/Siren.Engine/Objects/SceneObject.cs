namespace Siren.Engine.Objects;

/// <summary>
/// A scene object: a name, a tag, its own shown flag, a transform in the hierarchy and its components.
/// Objects are created through <see cref="GameEngine.CreateObject"/>, copied from templates with
/// <see cref="GameEngine.Copy"/> and removed with <see cref="GameEngine.Remove(SceneObject)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly GameEngine engine;
    internal readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private string tag = "Untagged";

    internal bool removed;
    internal bool removalQueued;
    /// <summary>Live objects are in the running world; templates and objects of a batch that is still being built are not.</summary>
    internal bool live;
    internal bool isTemplate;
    internal int sceneGeneration;
    internal int creationOrder;

    internal SceneObject(GameEngine engine, string name)
    {
        this.engine = engine;
        Name = name ?? "Object";
        Transform = new Transform(this);
    }

    public GameEngine Engine => engine;
    public string Name { get; set; }
    public string Tag { get => tag; set => tag = value ?? "Untagged"; }
    public Transform Transform { get; }
    /// <summary>Numeric layer, used by cameras and casts that filter by layer (0 by default).</summary>
    public int Layer { get; set; }

    /// <summary>False once the object has been removed at the end of a frame.</summary>
    public bool Exists => !removed;
    public bool ActiveSelf => activeSelf;
    /// <summary>Shown, and every ancestor shown, and part of the running world.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsTemplate => isTemplate;

    /// <summary>Kept alive through scene loads (moved to the root when marked).</summary>
    public bool SurvivesSceneLoads { get; private set; }

    public void KeepAcrossSceneLoads()
    {
        ThrowIfRemoved();
        if (Transform.Parent != null) Transform.SetParent(null);
        SurvivesSceneLoads = true;
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Shows or hides the object. Hiding ends the running timed sequences of its behaviours and of its children's.</summary>
    public void SetActive(bool value)
    {
        ThrowIfRemoved();
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Sets the own shown flag of an object that is not live yet (template copies).</summary>
    internal void SetActiveSilently(bool value) { activeSelf = value; }

    public T AddComponent<T>() where T : Component, new()
    {
        ThrowIfRemoved();
        var c = new T();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.owner = this;
        components.Add(c);
        c.Attached();
        if (live && activeInHierarchy) engine.Lifecycle.ComponentAddedWhileActive(c);
    }

    public T GetComponent<T>() where T : class
    {
        ThrowIfRemoved();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].removed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = removed ? null : GetComponent<T>();
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].removed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l; }

    /// <summary>Depth-first: this object first, then its children in order.</summary>
    public T GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !activeInHierarchy && live) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeHidden);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeHidden = false) where T : class
    {
        if (!includeHidden && !activeInHierarchy && live) return;
        GetComponents(into);
        foreach (var child in Transform.children) child.Object.GetComponentsInChildren(into, includeHidden);
    }

    public List<T> GetComponentsInChildren<T>(bool includeHidden = false) where T : class
    {
        var l = new List<T>(); GetComponentsInChildren(l, includeHidden); return l;
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The direct child at an index.</summary>
    public SceneObject Child(int index) => Transform.GetChild(index).Object;
    /// <summary>A direct child by name, or a descendant by path ("a/b").</summary>
    public SceneObject FindChild(string path) => Transform.Find(path)?.Object;

    public bool CompareTag(string t) => tag == t;

    internal void ThrowIfRemoved()
    {
        if (removed) throw new ObjectRemovedException(Name);
    }

    internal void OnParentChanged()
    {
        RefreshActive();
    }

    internal void OnTransformChanged() { }

    /// <summary>Runs the hidden calls for an object that is being removed while shown.</summary>
    internal void RefreshActiveForRemoval()
    {
        if (!activeInHierarchy) return;
        activeInHierarchy = false;
        engine.Lifecycle.ObjectHidden(this);
        for (int i = 0; i < Transform.children.Count; i++)
        {
            Transform.children[i].Object.removed = true;
            Transform.children[i].Object.RefreshActiveForRemoval();
        }
    }

    /// <summary>Recomputes the active-in-hierarchy flag of this object and its descendants, and runs the lifecycle on changes.</summary>
    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent == null ? live : Transform.Parent.Object.activeInHierarchy;
        bool now = live && !removed && activeSelf && parentActive;
        if (now == activeInHierarchy) return;
        bool was = activeInHierarchy;
        activeInHierarchy = now;
        if (now && !was) engine.Lifecycle.ObjectShown(this);
        else if (!now && was) engine.Lifecycle.ObjectHidden(this);
        for (int i = 0; i < Transform.children.Count; i++) Transform.children[i].Object.RefreshActive();
    }

    public override string ToString() => Name;
}
