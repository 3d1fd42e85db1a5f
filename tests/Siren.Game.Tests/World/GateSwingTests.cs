/*
 * Checks that the two leaves of the yard's gate swing all the way when the gateway is clear and
 * stop short of a car in their path. Yard loads a level and takes the gate and the player's car
 * from it; a test moves the car, plays "opened" or "closed" on the gates and compares YawOf with
 * openYaw or with 0. OnLeaf turns a leaf, a yaw and a distance into a point in the world, and both
 * parking the car and measuring the gap build on it.
 */
using System.Numerics;
using Siren.Engine.Objects;
using Siren.Engine.Physics;
using Siren.Engine.Vehicles;
using Siren.Game.Chase;
using Siren.Game.Tests.Chase;
using Siren.Game.Tests.Support;
using Siren.Game.World;

namespace Siren.Game.Tests.World;

public class GateSwingTests
{
    private sealed class Yard
    {
        public readonly GameWorld W = ChaseSceneTests.Level(0);
        public GateSwing Gate;
        public DrivableVehicle Car;

        public Yard()
        {
            W.Step(2);
            // Reached through a static, which the tests use again to play the gates, so a Yard has
            // to be built before they do.
            Gate = ChaseSceneManage.ins.gates.GetComponent<GateSwing>();
            Car = W.Engine.Vehicles.PlayerVehicle;
        }

        /// <summary>Where a point <paramref name="along"/> metres out along a leaf turned to <paramref name="yaw"/> is, at car height.</summary>
        public Vector3 OnLeaf(int leaf, float yaw, float along)
        {
            var hinge = Gate.leaves[leaf];
            // The yaw is applied first and the parent's rotation after it, so the result holds
            // whichever way the gate stands in the level. reach gives the side the leaf points to
            // and must have length 1 for the distance to be in metres.
            var dir = Vector3.Transform(new Vector3(Gate.reach[leaf], 0, 0), hinge.Parent.Rotation * EulerMath.FromEuler(0, yaw, 0));
            return hinge.Position + dir * along + new Vector3(0, 0.8f, 0);
        }

        /// <summary>Parks the car lengthways where the leaf would lie at <paramref name="yaw"/>, its nose beyond the leaf's end, clear of the closed leaf.</summary>
        public void ParkAlong(int leaf, float yaw)
        {
            var at = OnLeaf(leaf, yaw, 4f);
            // Two points a metre apart on the same leaf line give the car's heading.
            var dir = Vector3.Normalize(OnLeaf(leaf, yaw, 5f) - at);
            Car.Transform.SetPositionAndRotation(new Vector3(at.X, 0.3f, at.Z), EulerMath.LookRotation(dir, Vector3.UnitY));
            Car.ResetInertia();
            // Lets the car settle, so that any later movement can be put down to the gate.
            W.Step(20);
        }

        /// <summary>The nearest any point along a leaf (as it stands) comes to the car's body.</summary>
        public float Gap(int leaf)
        {
            var box = Car.GetComponent<BoxCollider>();
            float nearest = float.MaxValue;
            // Samples the leaf every 0.2 m, so the true gap can be slightly smaller than the
            // result.
            for (float s = 0.2f; s <= Gate.leafLength; s += 0.2f)
            {
                var p = OnLeaf(leaf, Gate.YawOf(leaf), s);
                nearest = MathF.Min(nearest, Vector3.Distance(box.ClosestPoint(p), p));
            }
            return nearest;
        }
    }

    [Fact]
    public void With_the_gateway_clear_both_leaves_swing_fully_open_and_shut()
    {
        var y = new Yard();
        y.Car.Transform.Position += new Vector3(60, 0, 0); // well away from the yard
        ChaseSceneManage.ins.gates.Play("opened");
        y.W.StepSeconds(2f);
        Assert.Equal(y.Gate.openYaw, new[] { y.Gate.YawOf(0), y.Gate.YawOf(1) });
        ChaseSceneManage.ins.gates.Play("closed");
        y.W.StepSeconds(2f);
        Assert.Equal(new[] { 0f, 0f }, new[] { y.Gate.YawOf(0), y.Gate.YawOf(1) });
        Assert.Empty(y.W.Errors);
    }

    /// <summary>
    /// share is the part of the full swing at which the car lies: 0.5 parks it along the line of a
    /// half-open leaf.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(1, 0.6f)]
    public void A_leaf_opening_into_a_parked_car_stops_short_of_it_and_goes_on_once_the_car_is_gone(int leaf, float share)
    {
        var y = new Yard();
        y.ParkAlong(leaf, y.Gate.openYaw[leaf] * share);
        var parkedAt = y.Car.Transform.Position;
        ChaseSceneManage.ins.gates.Play("opened");
        y.W.StepSeconds(2.5f);

        Assert.True(y.Gate.IsBlocked(leaf));
        // Absolute values make the check hold whichever way the leaf turns.
        Assert.True(MathF.Abs(y.Gate.YawOf(leaf)) < MathF.Abs(y.Gate.openYaw[leaf] * share), "the leaf swung into the car");
        Assert.True(y.Gap(leaf) > 0.1f, $"the leaf is {y.Gap(leaf):0.00} m from the car");
        Assert.True(Vector3.Distance(parkedAt, y.Car.Transform.Position) < 0.05f, "the gate shoved the car");
        // With two leaves, 1 - leaf is the other one; it must open fully although its neighbour is
        // blocked.
        int other = 1 - leaf;
        Assert.Equal(y.Gate.openYaw[other], y.Gate.YawOf(other));

        // "opened" is not played again: the blocked leaf keeps its goal and goes on by itself.
        y.Car.Transform.Position += new Vector3(60, 0, 0);
        y.W.StepSeconds(2f);
        Assert.Equal(y.Gate.openYaw[leaf], y.Gate.YawOf(leaf));
        Assert.Empty(y.W.Errors);
    }

    [Fact]
    public void Closing_on_a_car_left_in_the_gateway_the_leaves_stop_at_it()
    {
        var y = new Yard();
        y.Car.Transform.Position += new Vector3(60, 0, 0);
        ChaseSceneManage.ins.gates.Play("opened");
        y.W.StepSeconds(2f);
        // The car stops right in the gateway, across the line where the leaves meet.
        var middle = (y.OnLeaf(0, 0, 5f) + y.OnLeaf(1, 0, 5f)) / 2f;
        // The car is put here only after the leaves have opened, so it meets them on their way
        // back. The spot is midway between the points 5 m out along each closed leaf.
        y.Car.Transform.SetPositionAndRotation(new Vector3(middle.X, 0.3f, middle.Z), Quaternion.Identity);
        y.Car.ResetInertia();
        y.W.Step(20);
        ChaseSceneManage.ins.gates.Play("closed");
        y.W.StepSeconds(2.5f);
        for (int leaf = 0; leaf < 2; leaf++)
        {
            // A yaw of 0 is fully shut, so neither leaf may get there while the car is in between.
            Assert.NotEqual(0f, y.Gate.YawOf(leaf));
            Assert.True(y.Gap(leaf) > 0.1f, $"leaf {leaf} is {y.Gap(leaf):0.00} m from the car");
        }
        Assert.Empty(y.W.Errors);
    }
}
