/*
 * Drives each numbered level to its finish and then watches the orbiting camera for a full turn.
 * On every frame the sight line from the car to the camera is tested against the boxes of the
 * finish gate, and the camera's aim, distance and turned angle are tracked. SegmentHitsBox decides
 * whether a piece blocks the view, and Flat reduces directions to the ground plane for measuring
 * the turn.
 */
using System.Numerics;
using Siren.Engine.Physics;
using Siren.Game.Content.Parking;
using Siren.Game.Frontend;
using Siren.Game.Parking;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Parking;

/// <summary>The numbered levels' finish camera keeps the car in clear view through a whole turn of its orbit.</summary>
public class FinishOrbitViewTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void No_part_of_the_finish_gate_comes_between_the_orbiting_camera_and_the_car(int level)
    {
        var w = new GameWorld();
        // The level number is static and is read as scene 2 loads, so it must be set first.
        MenuController.levelNum = level;
        w.Load(2);
        w.Step(20);
        var car = PlayerCollision.Instance;
        bool finished = new Driver(w) { Cruise = Driver.NumberedCruise(level) }.Follow(car.Transform, NumberedCourses.All[level - 1].DrivingLine, () => car.FinishCam.ActiveInHierarchy);
        Assert.True(finished, $"level {level}: the car never reached the finish");

        var gate = w.Engine.FindAll<BoxCollider>().Where(c => c.Object.Name is "Post L" or "Post R" or "Banner").ToList();
        // Guards the loop below: if a gate piece were renamed, the view test would otherwise pass
        // without checking it.
        Assert.Equal(3, gate.Count);
        var rig = car.FinishCam.GetComponent<FinishCamMove>();
        var camera = rig.RotateCamera;
        // Taken once after the finish and used as the fixed centre for the whole turn, so the
        // checks also depend on the car staying where it stopped.
        var look = car.Transform.Position + new Vector3(0, rig.LookHeight, 0);
        float start = Vector3.Distance(camera.Position, look);
        float nearest = float.MaxValue, turned = 0f;
        var firstDir = Flat(camera.Position - look);
        var lastDir = firstDir;
        // 9 s at 40°/s: a whole turn, through the result panel and past both posts.
        for (int frame = 0; frame < 9 * 60; frame++)
        {
            w.Step();
            var cam = camera.Position;
            foreach (var piece in gate)
                Assert.False(SegmentHitsBox(look, cam, piece.Bounds, 0.1f),
                    $"level {level}, {frame / 60f:0.00} s into the orbit: {piece.Object.Name} stands between the camera at {cam} and the car");
            Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(look - cam)) > 0.999f, "the camera looks away from the car");
            nearest = MathF.Min(nearest, Vector3.Distance(cam, look));
            // The three seconds before the result panel sweep the back of the car without having to come in.
            if (frame < 3 * 60) Assert.True(Vector3.Distance(cam, look) > start - 0.05f, $"level {level}: the camera came in {frame / 60f:0.00} s into the orbit");
            var dir = Flat(cam - look);
            // Adds up the unsigned angle between successive frames, about 0.67 degrees each, which
            // over 540 frames comes to 360. The clamp keeps rounding from pushing the dot product
            // past 1, where Acos would return NaN.
            turned += MathF.Acos(Math.Clamp(Vector2.Dot(lastDir, dir), -1f, 1f)) * 180f / MathF.PI;
            lastDir = dir;
        }
        Assert.InRange(turned, 350f, 370f);
        // The camera may come closer to clear the gate, but not nearer than the rig's own minimum,
        // give or take a centimetre.
        Assert.True(nearest >= rig.MinDistance - 0.01f, $"the camera came within {nearest:0.0} m of the car");
        Assert.True(start > 7f, $"the orbit starts only {start:0.0} m from the car");
        Assert.Empty(w.Errors);
    }

    private static Vector2 Flat(Vector3 v) => Vector2.Normalize(new Vector2(v.X, v.Z));

    /// <summary>Whether the segment from a to b passes through the box grown by a margin (slab test).</summary>
    private static bool SegmentHitsBox(Vector3 a, Vector3 b, Bounds box, float margin)
    {
        var min = box.Min - new Vector3(margin);
        var max = box.Max + new Vector3(margin);
        // The range t0 to t1 is the part of the segment still inside all slabs seen so far.
        // Starting at 0 to 1 leaves out boxes beyond either end.
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = a[axis], dir = d[axis], lo = min[axis], hi = max[axis];
            // A segment parallel to this slab would divide by almost zero; it misses if it starts
            // outside, and otherwise this axis sets no limit.
            if (MathF.Abs(dir) < 1e-6f) { if (o < lo || o > hi) return false; continue; }
            float ta = (lo - o) / dir, tb = (hi - o) / dir;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            // An empty range means a miss: if one axis is inside from 0.4 to 0.6 and another from
            // 0.7 to 0.9, t0 becomes 0.7 and t1 0.6.
            if (t0 > t1) return false;
        }
        return true;
    }
}
