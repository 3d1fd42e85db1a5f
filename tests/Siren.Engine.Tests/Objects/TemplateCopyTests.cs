/*
 * Specifies what Engine.Copy does with the fields, collections and button bindings of a copied
 * hierarchy. References to objects inside it must lead to their counterparts in the copy,
 * references to the outside stay as they are, and plain collections become the copy's own. Most
 * tests build a template, copy it, and compare the copy with the template by identity. The rest
 * check when a copy goes live, that its engine parts are registered, and that a scene load
 * prepares the copy plans beforehand.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Tests.Support;
using Siren.Engine.UI;

namespace Siren.Engine.Tests.Objects;

public class TemplateCopyTests
{
    private sealed class Part : Behaviour
    {
        public int Hits;
    }

    /// <summary>
    /// Mixes references to the template's own hierarchy, to an object outside it and to itself, so
    /// one copy shows which of them are moved.
    /// </summary>
    private sealed class Links : Behaviour
    {
        public SceneObject Wheel;          // inside
        public Transform Muzzle;           // inside
        public Part WheelPart;             // inside
        public SceneObject Target;         // outside
        public List<Transform> Points = new();
        public Part[] Parts;
        public List<SceneObject> Mixed = new();
        public float Speed;
        public string Label;
        public Links Self;
        public List<string> Created = new();
        /// <summary>
        /// Records Label and Target as they stand when the behaviour goes live, which shows whether
        /// values set after copying arrived in time. The template's own list stays empty, because
        /// OnCreated is not run on it.
        /// </summary>
        protected internal override void OnCreated() => Created.Add(Label + ":" + (Target?.Name ?? "no target"));
    }

    /// <summary>
    /// Builds car &gt; wheel &gt; muzzle as a template, with Links on the car and a Part on the
    /// wheel, next to a scene object that does not belong to the hierarchy.
    /// </summary>
    private static (SceneObject template, Links links, SceneObject outside) Build(TestWorld world)
    {
        var outside = world.Create("outside");
        var template = world.Engine.CreateTemplate("car");
        var wheel = world.Engine.CreateObject("wheel", template);
        var muzzle = world.Engine.CreateObject("muzzle", wheel);
        var links = template.AddComponent<Links>();
        var part = wheel.AddComponent<Part>();
        part.Hits = 3;
        links.Wheel = wheel;
        links.Muzzle = muzzle.Transform;
        links.WheelPart = part;
        links.Target = outside;
        // One inside and one outside entry in the same list, so references have to be decided
        // element by element and keep their order.
        links.Points.AddRange(new[] { muzzle.Transform, outside.Transform });
        links.Parts = new[] { part };
        // The template's root must turn into the copy's root, while the outside object and the
        // null come through unchanged.
        links.Mixed.AddRange(new[] { outside, template, null });
        links.Speed = 12.5f;
        links.Label = "police";
        links.Self = links;
        return (template, links, outside);
    }

    [Fact]
    public void ReferencesInsideTheHierarchyMoveToTheCopiesAndOutsideOnesStay()
    {
        var world = new TestWorld();
        var (template, original, outside) = Build(world);

        var copy = world.Engine.Copy(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var links = copy.GetComponent<Links>();
        var wheel = copy.FindChild("wheel");
        var muzzle = copy.FindChild("wheel/muzzle");

        Assert.NotSame(original, links);
        Assert.Same(wheel, links.Wheel);
        Assert.Same(muzzle.Transform, links.Muzzle);
        Assert.Same(wheel.GetComponent<Part>(), links.WheelPart);
        // Part.Hits was set to 3 on the template, so a component that was merely created anew
        // would show 0 here.
        Assert.Equal(3, links.WheelPart.Hits);
        Assert.Same(links, links.Self);
        Assert.Same(outside, links.Target);
        Assert.Equal(new[] { muzzle.Transform, outside.Transform }, links.Points);
        Assert.Equal(new[] { wheel.GetComponent<Part>() }, links.Parts);
        Assert.Equal(new[] { outside, copy, null }, links.Mixed);
        Assert.Equal((12.5f, "police"), (links.Speed, links.Label));

        // Lists and arrays are the copy's own: changing them leaves the template alone.
        Assert.NotSame(original.Points, links.Points);
        Assert.NotSame(original.Parts, links.Parts);
        links.Points.Clear();
        Assert.Equal(2, original.Points.Count);

        // The template is inactive in the hierarchy, yet its copy comes out active, children
        // included.
        Assert.True(copy.ActiveInHierarchy && wheel.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
    }

    [Fact]
    public void ACopyMadeWhileAScenePartIsBuiltGoesLiveWithItsBatch()
    {
        var world = new TestWorld();
        var (template, _, _) = Build(world);
        var target = world.Create("target");
        Links links;
        // Inside a batch the copy exists and can be changed, but its OnCreated waits for the batch
        // to close.
        using (world.Engine.Batch())
        {
            var copy = world.Engine.Copy(template, Vector3.Zero, Quaternion.Identity);
            links = copy.GetComponent<Links>();
            links.Target = target; // set by the builder after the copy
            Assert.Empty(links.Created);
        }
        // The label comes from the template and the target from the builder; had the copy gone
        // live at once, this would read "police:outside".
        Assert.Equal(new[] { "police:target" }, links.Created);
    }

    [Fact]
    public void CopyingAShownObjectRegistersTheCopysEngineParts()
    {
        var world = new TestWorld();
        var shown = world.Create("crate");
        shown.AddComponent<MeshRenderer>();
        var copy = world.Engine.Copy(shown);
        // One renderer for the crate and one for its copy. Deactivating the copy takes the count
        // back to 1, so each is registered in its own right.
        Assert.Equal(2, world.Engine.Graphics.Renderers.Count);
        copy.SetActive(false);
        Assert.Equal(1, world.Engine.Graphics.Renderers.Count);
    }

    private sealed class Menu : Behaviour
    {
        public int Presses;
        public void Press() => Presses++;
    }

    [Fact]
    public void ACopiedButtonCallsTheCopyOfItsTargetAndKeepsOutsideTargets()
    {
        var world = new TestWorld();
        var outsideMenu = world.Add<Menu>("menu");
        var template = world.Engine.CreateTemplate("panel");
        var innerMenu = template.AddComponent<Menu>();
        var button = template.AddComponent<Button>();
        // The delegate is bound to the template's menu and the same menu is passed as the target.
        // Calling the delegate unchanged from the copy would raise the template's Presses instead
        // of the copy's.
        button.OnClick.Add(innerMenu.Press, "Press", innerMenu);
        button.OnClick.Add(outsideMenu.Press, "Press", outsideMenu);

        var copy = world.Engine.Copy(template);
        copy.GetComponent<Button>().Click();

        Assert.Equal(1, copy.GetComponent<Menu>().Presses);
        Assert.Equal(0, innerMenu.Presses);
        Assert.Equal(1, outsideMenu.Presses);
        Assert.Equal(2, button.OnClick.Count); // the template keeps its own bindings
    }

    /// <summary>
    /// Sets, dictionaries and queues that fill up during play; two of the fields are readonly, and
    /// their contents must still reach the copy.
    /// </summary>
    private sealed class Tracker : Behaviour
    {
        public readonly HashSet<SceneObject> Touching = new();
        public readonly Dictionary<string, Transform> Sockets = new();
        public Queue<int> Pending = new();
    }

    [Fact]
    public void RunTimeCollectionsAreTheCopysOwnAndPointInsideTheCopy()
    {
        var world = new TestWorld();
        var outside = world.Create("outside");
        var template = world.Engine.CreateTemplate("enemy");
        var hand = world.Engine.CreateObject("hand", template);
        var tracker = template.AddComponent<Tracker>();
        tracker.Touching.Add(outside);
        tracker.Touching.Add(hand);
        tracker.Sockets["hand"] = hand.Transform;
        tracker.Pending.Enqueue(4);

        var copy = world.Engine.Copy(template);
        var copied = copy.GetComponent<Tracker>();
        // Added to the copy only: its set grows to three entries and its queue to 4, 5, while the
        // template must keep two entries and the single 4.
        copied.Touching.Add(world.Create("new"));
        copied.Pending.Enqueue(5);

        Assert.Equal(2, tracker.Touching.Count);
        Assert.Single(tracker.Pending);
        Assert.Contains(outside, copied.Touching);
        Assert.Contains(copy.FindChild("hand"), copied.Touching);
        Assert.DoesNotContain(hand, copied.Touching);
        Assert.Same(copy.FindChild("hand").Transform, copied.Sockets["hand"]);
        Assert.Equal(new[] { 4, 5 }, copied.Pending);
    }

    /// <summary>
    /// Holds a private field in a base class. Reflection on the derived type does not list such a
    /// field, so the copier has to look at the base types as well.
    /// </summary>
    private class KitBase : Behaviour
    {
        private Transform hidden;
        public Transform Hidden { get => hidden; set => hidden = value; }
    }

    /// <summary>
    /// Passes a type test for List&lt;Transform&gt; without being exactly that type, which is what
    /// separates a shared list from a copied one.
    /// </summary>
    private sealed class OwnList : List<Transform> { }

    /// <summary>One field of every kind the copier tells apart.</summary>
    private sealed class Kit : KitBase
    {
        public readonly List<Transform> Fixed = new();
        /// <summary>
        /// Declared as object but holding a Part, so the value's run-time type has to decide
        /// whether it is moved.
        /// </summary>
        public object Anything;
        public Behaviour AsBase;
        /// <summary>
        /// Is given a Part[] through array covariance; the copy must be a Part[] again, not an
        /// array of the declared element type.
        /// </summary>
        public Component[] Covariant;
        public OwnList Own;
        public List<int>[] Nested;
        public (Transform t, int n) Pair;
        public Material Shared;
        public float[] Numbers;
        public Action Callback;
        /// <summary>
        /// The copy keeps the 5 its initialiser gives it, whatever the template holds.
        /// </summary>
        [NotCopied] public int Skipped = 5;
        public IList<SceneObject> AsInterface;
        /// <summary>
        /// The transforms are the keys here, so the copy needs entries under its own transforms and
        /// not just copied values.
        /// </summary>
        public Dictionary<Transform, int> Counts = new();
    }

    [Fact]
    public void Every_kind_of_field_is_copied_shared_or_moved_to_the_copy_as_its_value_needs()
    {
        var world = new TestWorld();
        var template = world.Engine.CreateTemplate("kit");
        var arm = world.Engine.CreateObject("arm", template);
        var part = arm.AddComponent<Part>();
        var kit = template.AddComponent<Kit>();
        kit.Hidden = arm.Transform;
        kit.Fixed.Add(arm.Transform);
        kit.Anything = part;
        kit.AsBase = part;
        kit.Covariant = new Part[] { part };
        kit.Own = new OwnList { arm.Transform };
        kit.Nested = new[] { new List<int> { 1, 2 } };
        kit.Pair = (arm.Transform, 3);
        kit.Shared = new Material();
        kit.Numbers = new[] { 1f, 2f };
        Action callback = () => { };
        kit.Callback = callback;
        // Differs from the initial 5, so the check on the copy can tell a skipped field from a
        // copied one.
        kit.Skipped = 9;
        kit.AsInterface = new List<SceneObject> { arm };
        kit.Counts[arm.Transform] = 2;

        var copy = world.Engine.Copy(template);
        var c = copy.GetComponent<Kit>();
        var copiedArm = copy.FindChild("arm");
        var copiedPart = copiedArm.GetComponent<Part>();

        Assert.Same(copiedArm.Transform, c.Hidden);
        Assert.NotSame(kit.Fixed, c.Fixed);
        Assert.Same(copiedArm.Transform, Assert.Single(c.Fixed));
        Assert.Same(copiedPart, c.Anything);
        Assert.Same(copiedPart, c.AsBase);
        Assert.IsType<Part[]>(c.Covariant);
        Assert.Same(copiedPart, Assert.Single(c.Covariant));
        Assert.Same(kit.Own, c.Own); // a list type of its own is an object like any other: shared
        Assert.NotSame(kit.Nested[0], c.Nested[0]);
        Assert.Equal(new[] { 1, 2 }, c.Nested[0]);
        Assert.Same(arm.Transform, c.Pair.t); // inside a struct nothing is moved
        Assert.Equal(3, c.Pair.n);
        Assert.Same(kit.Shared, c.Shared);
        Assert.NotSame(kit.Numbers, c.Numbers);
        Assert.Equal(kit.Numbers, c.Numbers);
        Assert.Same(callback, c.Callback);
        Assert.Equal(5, c.Skipped);
        Assert.IsType<List<SceneObject>>(c.AsInterface);
        Assert.Same(copiedArm, Assert.Single(c.AsInterface));
        // The count 2 set under the template's arm is found under the copied arm, so the key was
        // moved and its value kept.
        Assert.Equal(2, c.Counts[copiedArm.Transform]);

        // A second copy of the same type goes through the same plan and is just as right.
        var again = world.Engine.Copy(template).GetComponent<Kit>();
        Assert.Same(again.Object.FindChild("arm").Transform, again.Hidden);
        Assert.NotSame(c.Fixed, again.Fixed);
    }

    /// <summary>A component that cannot be made once its template is built: only a real copy of it may fail.</summary>
    private sealed class Fragile : Behaviour
    {
        /// <summary>
        /// Static, so it affects each Fragile made while it is set; the test clears it in a finally
        /// block to keep a failed load from leaving it on.
        /// </summary>
        public static volatile bool Broken;
        public Fragile() { if (Broken) throw new InvalidOperationException("cannot be made now"); }
    }

    [Fact]
    public void ASceneLoadReadiesTheCopiesOfItsTemplatesWithoutTouchingThem()
    {
        var world = new TestWorld();
        var engine = world.Engine;
        Links links = null;
        engine.Scenes.Table.Add("Level", e =>
        {
            // Runs during LoadNow, so links is null until the load has called this builder.
            links = Build(world).links;
            e.CreateTemplate("odd").AddComponent<Fragile>();
            // Set only after the template's own Fragile exists: from here on, a load that
            // constructed a trial copy to prepare its plan would throw.
            Fragile.Broken = true;
        });
        try { engine.Scenes.LoadNow(1); }
        finally { Fragile.Broken = false; }
        // Taken after the load and before the first copy, so any plan made by that copy would show
        // up as a higher count.
        int plans = engine.CopyPlanCount;

        // The load made the plans: the first copy in play makes none, and the templates are as they were built.
        var copy = engine.Copy(links.Object);
        Assert.Equal(plans, engine.CopyPlanCount);
        // Preparing plans must not run OnCreated on the template or change its fields; the lines
        // below compare them with what Build set.
        Assert.Empty(links.Created);
        Assert.Equal(("police", 12.5f, 2), (links.Label, links.Speed, links.Points.Count));
        Assert.Same(links, links.Self);
        Assert.Same(copy.GetComponent<Links>(), copy.GetComponent<Links>().Self);
        Assert.Empty(engine.Errors.Lines); // the fragile template says nothing until it is copied
    }
}
