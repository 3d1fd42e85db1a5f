using System.Collections;
using System.Reflection;
using Siren.Engine.UI;

namespace Siren.Engine.Objects;

/// <summary>
/// Copies a template's whole hierarchy with every component's fields. References that point inside the
/// copied hierarchy (objects, transforms, components, and lists or arrays of them) are moved to the copies;
/// references outside it are kept. Lists, arrays, dictionaries, sets and queues are always copied, never shared;
/// other objects held in fields (materials, clips) are shared with the template.
/// </summary>
internal sealed class ObjectCopier
{
    private readonly GameEngine engine;
    private readonly Dictionary<Type, FieldInfo[]> fieldsByType = new();
    private readonly Dictionary<Type, FieldInfo[]> eventFieldsByType = new();

    public ObjectCopier(GameEngine engine) { this.engine = engine; }

    public SceneObject Copy(SceneObject source, Transform parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = CopyTree(source, parent, map, pairs);
        foreach (var (src, dst) in pairs)
        {
            foreach (var f in FieldsOf(src.GetType()))
                f.SetValue(dst, Remap(f.GetValue(src), map));
            foreach (var f in EventFieldsOf(src.GetType()))
                CopyBindings((UiEvent)f.GetValue(src), (UiEvent)f.GetValue(dst), map);
        }
        foreach (var (src, dst) in pairs) dst.AfterCopy(src);
        return root;
    }

    private SceneObject CopyTree(SceneObject src, Transform parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = engine.Lifecycle.Create(src.Name, parent, false);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActiveSilently(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            if (c.removed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), true);
            copy.owner = dst;
            dst.components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.children) CopyTree(child.Object, dst.Transform, map, pairs);
        return dst;
    }

    private FieldInfo[] FieldsOf(Type t)
    {
        if (fieldsByType.TryGetValue(t, out var cached)) return cached;
        var list = new List<FieldInfo>();
        for (var type = t; type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute), false)) continue;
                if (f.IsInitOnly && type.Assembly == typeof(Component).Assembly && f.FieldType.IsClass && !f.FieldType.IsArray && !IsList(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return fieldsByType[t] = list.ToArray();
    }

    /// <summary>The read-only UI event fields (button clicks, slider changes) of a component type.</summary>
    private FieldInfo[] EventFieldsOf(Type t)
    {
        if (eventFieldsByType.TryGetValue(t, out var cached)) return cached;
        var list = new List<FieldInfo>();
        for (var type = t; type != null && type != typeof(object); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.FieldType == typeof(UiEvent) && !f.IsDefined(typeof(NotCopiedAttribute), false)) list.Add(f);
        return eventFieldsByType[t] = list.ToArray();
    }

    /// <summary>
    /// Copies an event's bindings. A binding whose target is inside the copied hierarchy calls the copy
    /// of that target; one whose target is outside keeps calling it.
    /// </summary>
    private static void CopyBindings(UiEvent source, UiEvent destination, Dictionary<object, object> map)
    {
        if (source == null || destination == null) return;
        destination.Clear();
        foreach (var b in source.Bindings)
        {
            var action = b.Action;
            object target = b.Target;
            if (target != null && map.TryGetValue(target, out var mappedTarget)) target = mappedTarget;
            if (action?.Target != null && !action.Method.IsStatic && map.TryGetValue(action.Target, out var mappedOwner))
                action = (Action)Delegate.CreateDelegate(typeof(Action), mappedOwner, action.Method);
            destination.Add(action, b.Operation, target);
        }
    }

    private static bool IsGeneric(Type t, Type definition) => t.IsGenericType && t.GetGenericTypeDefinition() == definition;

    private static object ComparerOf(object collection) => collection.GetType().GetProperty("Comparer")!.GetValue(collection);

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static object Remap(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when IsList(value.GetType()):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            case IDictionary dictionary when IsGeneric(value.GetType(), typeof(Dictionary<,>)):
            {
                // Run-time bookkeeping (what is touching, what was hit) must never be shared between copies.
                var copy = (IDictionary)Activator.CreateInstance(value.GetType(), ComparerOf(value))!;
                foreach (DictionaryEntry entry in dictionary) copy[Remap(entry.Key, map)] = Remap(entry.Value, map);
                return copy;
            }
            case IEnumerable items when IsGeneric(value.GetType(), typeof(HashSet<>)) || IsGeneric(value.GetType(), typeof(Queue<>)):
            {
                var type = value.GetType();
                bool isSet = IsGeneric(type, typeof(HashSet<>));
                var copy = isSet ? Activator.CreateInstance(type, ComparerOf(value))! : Activator.CreateInstance(type)!;
                var add = type.GetMethod(isSet ? "Add" : "Enqueue")!;
                var one = new object[1];
                foreach (var item in items) { one[0] = Remap(item, map); add.Invoke(copy, one); }
                return copy;
            }
            default: return value;
        }
    }
}
