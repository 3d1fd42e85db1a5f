using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Siren.Engine.Physics;

/// <summary>
/// Room made ahead in the physics library's own bookkeeping. Each body keeps a set of its contacts, a set of its
/// constraints and a list of the bodies it touches, and the library groups touching bodies into islands, each with
/// a set of its bodies; all of them start empty and grow by doubling the first time they hold more than ever
/// before. Islands and bodies are handed round again (the library pools its islands, we park and keep bodies),
/// so a set that grew on one island goes back to the pool while a small one is handed out for the next group of
/// corpses: the library kept allocating a little for as long as a night shift ran. A rigid body component's body
/// gets room for the contacts, constraints and neighbours a ragdoll's trunk has, its island room for a pile of
/// bodies, and each new one brings a spare island with that room to the library's pool, so that no split or merge
/// in the step has to make an island or grow a set. Lone colliders' static bodies never join an island: they get
/// room for a few contacts only (a floor that a heap lies on grows its set once, to the most it ever carried).
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Contacts and touching bodies a body has room for from the start (a ragdoll's trunk: its limbs' and neck's constraints, the floor, the pieces of a head).</summary>
    internal const int BodyRoom = 16;
    /// <summary>Joints' constraints a body has room for from the start (a ragdoll's trunk holds four limbs and the neck).</summary>
    internal const int ConstraintRoom = 8;
    /// <summary>Bodies an island has room for from the start: a heap of fallen creatures with their heads' pieces.</summary>
    internal const int IslandRoom = 32;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactSet(JBody body);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    private static extern ref HashSet<Constraint> ConstraintSet(JBody body);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> ConnectionList(JBody body);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> IslandBodies(Island island);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    /// <summary>Contacts a lone collider's static body has room for from the start.</summary>
    internal const int StillBodyRoom = 8;

    /// <summary>Gives a lone collider's body room for a few contacts.</summary>
    private static void StillRoom(JBody body) => ContactSet(body).EnsureCapacity(StillBodyRoom);

    /// <summary>Gives a rigid body's body room for its contacts, constraints and neighbours, and its island room for a pile.</summary>
    private void MakeRoom(JBody body, bool isNew)
    {
        ContactSet(body).EnsureCapacity(BodyRoom);
        ConstraintSet(body).EnsureCapacity(ConstraintRoom);
        var near = ConnectionList(body);
        if (near.Capacity < BodyRoom) near.Capacity = BodyRoom;
        if (!isNew) return;
        if (body.Island != null) IslandBodies(body.Island).EnsureCapacity(IslandRoom);
        var spare = new Island();
        IslandBodies(spare).EnsureCapacity(IslandRoom);
        IslandPool(World).Push(spare);
    }

    /// <summary>Contacts the world has room for from the start: its contact records, their table and its lists.</summary>
    internal const int ContactRoom = 1024;

    /// <summary>
    /// Room in the world's own tables, made once when it is made: the pool of contact records filled, the table
    /// that finds them, and the lists its step fills with contacts made, broken and to be solved, sized for a
    /// busy scene. Those start empty and grow whenever a scene first reaches a new count of contacts, which a
    /// night shift does for as long as it runs, wave after wave. The library offers no setting for it, so its
    /// fields are looked up by name, once; a version of the library that names them otherwise is left as it is.
    /// </summary>
    private void MakeWorldRoom()
    {
        var pool = IslandPool(World);
        pool.EnsureCapacity(ContactRoom);
        for (int i = 0; i < 64; i++)
        {
            var island = new Island();
            IslandBodies(island).EnsureCapacity(IslandRoom);
            pool.Push(island);
        }
        const BindingFlags Own = BindingFlags.Instance | BindingFlags.NonPublic;
        var type = typeof(World);
        if (type.GetField("arbiterPool", Own)?.GetValue(World) is Stack<Arbiter> arbiters)
        {
            arbiters.EnsureCapacity(ContactRoom);
            for (int i = 0; i < ContactRoom; i++) arbiters.Push(new Arbiter());
        }
        if (type.GetField("arbiters", Own)?.GetValue(World) is object table &&
            table.GetType().GetField("dictionaries", Own)?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
            foreach (var shard in shards) shard.EnsureCapacity(2 * ContactRoom / shards.Length + 16);
        foreach (var name in new[] { "deferredArbiters", "brokenArbiters" })
        {
            var bag = type.GetField(name, Own)?.GetValue(World);
            bag?.GetType().GetMethod("EnsureCapacity", Own, [typeof(int)])?.Invoke(bag, [ContactRoom / 4]);
        }
        foreach (var name in new[] { "dispatchArbiters", "retiredArbiters", "islandRanges", "sortedContacts", "sortedSmallConstraints", "sortedConstraints" })
            if (type.GetField(name, Own)?.GetValue(World) is IList list)
            {
                var capacity = list.GetType().GetProperty("Capacity");
                if (capacity != null && (int)capacity.GetValue(list) < ContactRoom) capacity.SetValue(list, ContactRoom);
            }
        if (type.GetField("handleToIsland", Own)?.GetValue(World) is Dictionary<int, int> lookup) lookup.EnsureCapacity(ContactRoom);
        if (type.GetField("inactivateIslands", Own)?.GetValue(World) is Stack<(Island, bool)> sleeping) sleeping.EnsureCapacity(ContactRoom / 4);
        var tree = World.DynamicTree;
        var moved = typeof(DynamicTree).GetField("movedProxies", Own)?.GetValue(tree);
        moved?.GetType().GetMethod("EnsureCapacity", Own, [typeof(int)])?.Invoke(moved, [ContactRoom]);
        if (typeof(DynamicTree).GetField("tempList", Own)?.GetValue(tree) is List<IDynamicTreeProxy> temp && temp.Capacity < ContactRoom / 4) temp.Capacity = ContactRoom / 4;
        if (typeof(DynamicTree).GetField("freeNodes", Own)?.GetValue(tree) is Stack<int> freeNodes) freeNodes.EnsureCapacity(ContactRoom);
        // The lists the library searches an island with when it splits are its own per thread (this world is stepped
        // on the thread that makes it): made with room for a heap's island.
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        const BindingFlags Shared = BindingFlags.Static | BindingFlags.NonPublic;
        foreach (var name in new[] { "leftSearchQueue", "rightSearchQueue" })
        {
            var field = helper?.GetField(name, Shared);
            if (field != null && field.FieldType == typeof(Queue<JBody>))
            {
                var queue = field.GetValue(null) as Queue<JBody> ?? new Queue<JBody>();
                queue.EnsureCapacity(IslandRoom * 2);
                field.SetValue(null, queue);
            }
        }
        foreach (var name in new[] { "visitedBodiesLeft", "visitedBodiesRight" })
        {
            var field = helper?.GetField(name, Shared);
            if (field != null && field.FieldType == typeof(List<JBody>))
            {
                var list = field.GetValue(null) as List<JBody> ?? new List<JBody>();
                if (list.Capacity < IslandRoom * 2) list.Capacity = IslandRoom * 2;
                field.SetValue(null, list);
            }
        }
        // The engine's own: the collision records handed to behaviours are pooled, and the pool starts full.
        collisionPool.Capacity = ContactRoom / 4;
        for (int i = 0; i < 64; i++) { var c = new Collision(); c.Contacts.Capacity = 4; collisionPool.Add(c); }
    }
}
