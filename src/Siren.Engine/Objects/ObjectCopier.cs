using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using Siren.Engine.UI;

namespace Siren.Engine.Objects;

/// <summary>
/// Copies a template's whole hierarchy with every component's fields. References that point inside the
/// copied hierarchy (objects, transforms, components, and lists or arrays of them) are moved to the copies;
/// references outside it are kept. Lists, arrays, dictionaries, sets and queues are always copied, never shared;
/// other objects held in fields (materials, clips) are shared with the template.
/// The fields of each component type are looked at once, into a <see cref="CopyPlan"/>: a compiled method that
/// copies plain fields straight across and sends the others through the remapping that their declared type
/// needs. So a copy costs what its objects and components cost, not a reflection pass per field, and copies
/// made per shot stay cheap.
/// </summary>
internal sealed class ObjectCopier
{
    private readonly GameEngine engine;
    private readonly Dictionary<Type, CopyPlan> plans = new();
    // Reused from copy to copy; a copy started while another is being made (from an after-copy hook) gets its own.
    private readonly Dictionary<object, object> sharedMap = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component src, Component dst, CopyPlan plan)> sharedPairs = new();
    private bool busy;

    public ObjectCopier(GameEngine engine) { this.engine = engine; }

    public SceneObject Copy(SceneObject source, Transform parent)
    {
        bool reuse = !busy;
        var map = reuse ? sharedMap : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = reuse ? sharedPairs : new List<(Component, Component, CopyPlan)>();
        busy = true;
        try
        {
            var root = CopyTree(source, parent, map, pairs);
            for (int i = 0; i < pairs.Count; i++)
            {
                var (src, dst, plan) = pairs[i];
                plan.CopyFields(src, dst, map);
            }
            for (int i = 0; i < pairs.Count; i++) pairs[i].Item2.AfterCopy(pairs[i].Item1);
            return root;
        }
        finally
        {
            if (reuse)
            {
                map.Clear();
                pairs.Clear();
                busy = false;
            }
        }
    }

    private SceneObject CopyTree(SceneObject src, Transform parent, Dictionary<object, object> map, List<(Component, Component, CopyPlan)> pairs)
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
        var components = src.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.removed) continue;
            var plan = PlanFor(c.GetType());
            var copy = plan.Create();
            copy.owner = dst;
            dst.components.Add(copy);
            copy.Attached();
            map[c] = copy;
            pairs.Add((c, copy, plan));
        }
        var children = src.Transform.children;
        for (int i = 0; i < children.Count; i++) CopyTree(children[i].Object, dst.Transform, map, pairs);
        return dst;
    }

    /// <summary>
    /// Makes the copy plans of every component type in these hierarchies (templates of a scene just built) and runs
    /// each new one once, into a throwaway component, so that its compiled method and the helpers it calls are
    /// ready: the first copy of a template in play (the first shot, the first pooled car) then copies at once
    /// instead of compiling on that frame.
    /// </summary>
    public void Prepare(IReadOnlyList<SceneObject> roots)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < roots.Count; i++) PrepareTree(roots[i], map);
    }

    private void PrepareTree(SceneObject src, Dictionary<object, object> map)
    {
        if (src.removed) return;
        var components = src.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.removed || plans.ContainsKey(c.GetType())) continue;
            try
            {
                var plan = PlanFor(c.GetType());
                plan.CopyFields(c, plan.Create(), map);
            }
            catch (Exception) { /* a type that cannot be copied says so when it is really copied, as before */ }
            map.Clear();
        }
        var children = src.Transform.children;
        for (int i = 0; i < children.Count; i++) PrepareTree(children[i].Object, map);
    }

    /// <summary>Component types whose copy plan is made.</summary>
    internal int PlanCount => plans.Count;

    private CopyPlan PlanFor(Type t)
    {
        if (!plans.TryGetValue(t, out var plan)) plans[t] = plan = CopyPlan.Build(t);
        return plan;
    }

    // ---- what is copied -----------------------------------------------------------------------

    /// <summary>The fields of a type that are copied: every instance field up the hierarchy but those marked
    /// [NotCopied] and the read-only engine-side helpers (read-only class fields of engine types that are not arrays or lists).</summary>
    internal static List<FieldInfo> CopiedFields(Type t)
    {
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
        return list;
    }

    /// <summary>The read-only UI event fields (button clicks, slider changes) of a component type.</summary>
    internal static FieldInfo[] EventFields(Type t)
    {
        var list = new List<FieldInfo>();
        for (var type = t; type != null && type != typeof(object); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.FieldType == typeof(UiEvent) && !f.IsDefined(typeof(NotCopiedAttribute), false)) list.Add(f);
        return list.ToArray();
    }

    /// <summary>
    /// Copies an event's bindings. A binding whose target is inside the copied hierarchy calls the copy
    /// of that target; one whose target is outside keeps calling it.
    /// </summary>
    internal static void CopyBindings(UiEvent source, UiEvent destination, Dictionary<object, object> map)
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

    // ---- remapping, by what a field's declared type can hold -----------------------------------

    private static bool IsGeneric(Type t, Type definition) => t.IsGenericType && t.GetGenericTypeDefinition() == definition;

    private static object ComparerOf(object collection) => collection.GetType().GetProperty("Comparer")!.GetValue(collection);

    internal static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>A reference to an object, a transform or a component: the copy's when it is inside the hierarchy.</summary>
    internal static bool IsReferenceKind(Type t) => t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Whether no value a field of this type can hold is ever remapped or copied: value types, strings and sealed
    /// classes that are neither references to the hierarchy nor collections that are copied (materials, clips, delegates).
    /// </summary>
    internal static bool IsInert(Type t)
    {
        if (t.IsValueType || t == typeof(string)) return true;
        if (!t.IsSealed || t.IsArray || IsReferenceKind(t)) return false;
        if (t.IsGenericType)
        {
            var d = t.GetGenericTypeDefinition();
            if (d == typeof(List<>) || d == typeof(Dictionary<,>) || d == typeof(HashSet<>) || d == typeof(Queue<>)) return false;
        }
        return true;
    }

    internal static T MapReference<T>(T value, Dictionary<object, object> map) where T : class =>
        value != null && map.TryGetValue(value, out var mapped) ? (T)mapped : value;

    /// <summary>An array of references to the hierarchy, copied with each entry moved to the copy's.</summary>
    internal static T[] MapArray<T>(T[] array, Dictionary<object, object> map) where T : class
    {
        if (array == null) return null;
        if (array.GetType() != typeof(T[])) return (T[])Remap(array, map); // an array of a derived element type
        var copy = new T[array.Length];
        for (int i = 0; i < array.Length; i++) copy[i] = MapReference(array[i], map);
        return copy;
    }

    /// <summary>An array whose entries are never remapped: its own copy, same entries.</summary>
    internal static T[] CloneArray<T>(T[] array, Dictionary<object, object> map)
    {
        if (array == null) return null;
        if (array.GetType() != typeof(T[])) return (T[])Remap(array, map);
        return (T[])array.Clone();
    }

    internal static List<T> MapList<T>(List<T> list, Dictionary<object, object> map) where T : class
    {
        if (list == null) return null;
        if (list.GetType() != typeof(List<T>)) return list; // a type of list of its own is shared, as any other object
        var copy = new List<T>(list.Count);
        for (int i = 0; i < list.Count; i++) copy.Add(MapReference(list[i], map));
        return copy;
    }

    internal static List<T> CloneList<T>(List<T> list, Dictionary<object, object> map)
    {
        if (list == null) return null;
        if (list.GetType() != typeof(List<T>)) return list;
        return new List<T>(list);
    }

    /// <summary>Any value, by what it is at run time (fields whose type does not tell).</summary>
    internal static object Remap(object value, Dictionary<object, object> map)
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

/// <summary>
/// How to copy one component type, worked out once: a constructor call and one compiled method that sets
/// every copied field of the copy from the source, plain values straight across and references through
/// the remapping their declared type needs.
/// </summary>
internal sealed class CopyPlan
{
    public readonly Func<Component> Create;
    private readonly Action<Component, Component, Dictionary<object, object>> copyFields;
    private readonly FieldInfo[] eventFields;

    private CopyPlan(Func<Component> create, Action<Component, Component, Dictionary<object, object>> copyFields, FieldInfo[] eventFields)
    {
        Create = create;
        this.copyFields = copyFields;
        this.eventFields = eventFields;
    }

    public void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        copyFields(src, dst, map);
        for (int i = 0; i < eventFields.Length; i++)
        {
            var f = eventFields[i];
            ObjectCopier.CopyBindings((UiEvent)f.GetValue(src), (UiEvent)f.GetValue(dst), map);
        }
    }

    public static CopyPlan Build(Type t)
    {
        var fields = ObjectCopier.CopiedFields(t);
        var method = new DynamicMethod("copy_" + t.Name, typeof(void),
            new[] { typeof(Component), typeof(Component), typeof(Dictionary<object, object>) }, typeof(CopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, f.DeclaringType!);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, f.DeclaringType!);
            il.Emit(OpCodes.Ldfld, f);
            var remap = RemapperFor(f.FieldType);
            if (remap != null)
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, remap);
                if (remap.ReturnType != f.FieldType) il.Emit(OpCodes.Castclass, f.FieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        var copy = (Action<Component, Component, Dictionary<object, object>>)method.CreateDelegate(typeof(Action<Component, Component, Dictionary<object, object>>));
        return new CopyPlan(ConstructorFor(t), copy, ObjectCopier.EventFields(t));
    }

    /// <summary>The helper a field's value goes through, or null when it is copied as it is.</summary>
    private static MethodInfo RemapperFor(Type type)
    {
        const BindingFlags Static = BindingFlags.Static | BindingFlags.NonPublic;
        if (ObjectCopier.IsInert(type)) return null;
        if (ObjectCopier.IsReferenceKind(type))
            return typeof(ObjectCopier).GetMethod(nameof(ObjectCopier.MapReference), Static)!.MakeGenericMethod(type);
        if (type.IsArray && type.GetArrayRank() == 1 && type == type.GetElementType()!.MakeArrayType())
        {
            var element = type.GetElementType()!;
            if (ObjectCopier.IsReferenceKind(element))
                return typeof(ObjectCopier).GetMethod(nameof(ObjectCopier.MapArray), Static)!.MakeGenericMethod(element);
            if (ObjectCopier.IsInert(element))
                return typeof(ObjectCopier).GetMethod(nameof(ObjectCopier.CloneArray), Static)!.MakeGenericMethod(element);
        }
        if (ObjectCopier.IsList(type))
        {
            var item = type.GetGenericArguments()[0];
            if (ObjectCopier.IsReferenceKind(item))
                return typeof(ObjectCopier).GetMethod(nameof(ObjectCopier.MapList), Static)!.MakeGenericMethod(item);
            if (ObjectCopier.IsInert(item))
                return typeof(ObjectCopier).GetMethod(nameof(ObjectCopier.CloneList), Static)!.MakeGenericMethod(item);
        }
        // Whatever else (object, interfaces, open class types, dictionaries, sets, queues): by what the value is.
        return typeof(ObjectCopier).GetMethod(nameof(ObjectCopier.Remap), Static)!;
    }

    private static Func<Component> ConstructorFor(Type t)
    {
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null || t.IsAbstract) return () => (Component)Activator.CreateInstance(t, true);
        var method = new DynamicMethod("new_" + t.Name, typeof(Component), Type.EmptyTypes, typeof(CopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return (Func<Component>)method.CreateDelegate(typeof(Func<Component>));
    }
}
