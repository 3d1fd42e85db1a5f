/*
 * Tests what the pointer rests on in the 3D scene, as answered by the engine's PointerHover. Room
 * sets up a camera, a locker and a wall, and PointedToggle on the locker asks IsOver in each frame
 * and flips Open on a mouse press. The tests set the pointer or lock the cursor, step the world so
 * that the frame callback runs, and then read Open, FramesOver and the hover's own state.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Tests.Support;
using Siren.Engine.UI;

namespace Siren.Engine.Tests.Input;

/// <summary>A locker that toggles on a primary press while the pointer is over it, asking every frame as game content does.</summary>
internal sealed class PointedToggle : Behaviour
{
    public bool Open;
    /// <summary>
    /// Counts frames whether or not a press came with them, so a test can check hovering by itself.
    /// </summary>
    public int FramesOver;
    protected internal override void OnFrame()
    {
        // The locker has no collider of its own; the default call counts a hit on a child, here
        // the door.
        if (!Engine.PointerHover.IsOver(Object)) return;
        FramesOver++;
        if (Engine.Input.GetKeyDown(Siren.Engine.Input.Key.Mouse0)) Open = !Open;
    }
}

public class PointerHoverTests
{
    /// <summary>A camera at the origin looking along +Z, a locker 5 m ahead whose collider is on a child, and a wall 3 m to the right.</summary>
    private static (TestWorld world, PointedToggle locker, SceneObject door) Room()
    {
        var world = new TestWorld();
        world.Create("cam").AddComponent<Camera>();
        var locker = world.Create("locker");
        locker.Transform.Position = new Vector3(0, 0, 5);
        var door = world.Create("door", locker);
        door.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 0.2f);
        var wall = world.Create("wall");
        wall.Transform.Position = new Vector3(3, 0, 5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 4, 1);
        var toggle = locker.AddComponent<PointedToggle>();
        // The colliders have to join the physics world before a ray can hit them.
        world.Step(2);
        return (world, toggle, door);
    }

    [Fact]
    public void A_press_over_the_object_toggles_it_and_a_press_elsewhere_does_not()
    {
        var (world, locker, door) = Room();
        var input = world.Engine.Input;
        input.SetPointer(new Vector2(640, 360));
        input.Tap(Siren.Engine.Input.Key.Mouse0);
        world.Step();
        Assert.True(locker.Open);
        Assert.Same(door.GetComponent<Collider>(), world.Engine.PointerHover.Collider);

        // The wall's near face is at z = 5 - 0.5 = 4.5. Projecting that point through the camera
        // spares the test from assuming a field of view.
        var wallPoint = world.Engine.Graphics.MainCamera.WorldToScreenPoint(new Vector3(3, 0, 4.5f));
        input.SetPointer(new Vector2(wallPoint.X, wallPoint.Y));
        input.Tap(Siren.Engine.Input.Key.Mouse0);
        world.Step();
        Assert.True(locker.Open);
        Assert.Equal("wall", world.Engine.PointerHover.Collider?.Name);
        Assert.False(world.Engine.PointerHover.IsOver(locker.Object));
    }

    [Fact]
    public void While_the_cursor_is_locked_the_centre_of_the_screen_is_the_pointer()
    {
        var (world, locker, _) = Room();
        var input = world.Engine.Input;
        input.SetPointer(new Vector2(5, 5));
        world.Step();
        Assert.Equal(0, locker.FramesOver);
        input.CursorLocked = true;
        world.Step(3);
        // The pointer is still at (5, 5), so these three frames count only because the lock
        // overrides its position.
        Assert.Equal(3, locker.FramesOver);
    }

    [Fact]
    public void One_ray_per_frame_however_often_it_is_asked_and_none_when_nobody_asks()
    {
        var (world, locker, door) = Room();
        var hover = world.Engine.PointerHover;
        world.Engine.Input.SetPointer(new Vector2(640, 360));
        // Read after Room, whose own steps may already have cast rays.
        int before = hover.CastCount;
        world.Step(4);
        for (int i = 0; i < 5; i++) Assert.True(hover.IsOver(door, includeChildren: false));
        Assert.Equal(before + 4, hover.CastCount); // the locker asked once in each of the 4 frames; the asks after reuse the last
        // The locker is the one object here that asks each frame, so disabling it should stop the
        // rays altogether.
        locker.Enabled = false;
        world.Step(10);
        Assert.Equal(before + 4, hover.CastCount);
    }

    [Fact]
    public void A_pointer_over_a_button_is_not_over_the_world()
    {
        var (world, locker, _) = Room();
        var canvas = world.Create("canvas").AddComponent<Canvas>();
        var buttonObject = world.Create("button", canvas.Object);
        var rect = buttonObject.AddComponent<UiRect>();
        // With both anchors at the middle, the 200 by 200 rectangle reaches 100 to each side and
        // covers the pointer.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Size = new Vector2(200, 200);
        buttonObject.AddComponent<Button>();
        world.Engine.Input.SetPointer(new Vector2(640, 360));
        world.Step(2);
        Assert.True(world.Engine.UI.PointerOverUi);
        // The locker is still straight ahead behind the button, so a count of zero means that the
        // UI has claimed the pointer.
        Assert.Equal(0, locker.FramesOver);
    }
}
