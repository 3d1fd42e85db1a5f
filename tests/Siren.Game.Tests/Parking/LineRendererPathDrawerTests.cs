/*
 * Checks the guide line drawn through a list of route points: how often it redraws, how reached
 * points collapse onto the car, whether it hides at the end and how its colour pulses. Build
 * creates the car, the guide and five points and returns them in a Route; a test then moves the
 * transforms, steps the world and reads the line's vertices back. Vertices sit 0.1 m above their
 * points. Tests that check the result of a single step use tier 2, which redraws in every frame.
 */
using System.Numerics;
using Siren.Engine.Graphics;
using Siren.Engine.Objects;
using Siren.Engine.Storage;
using Siren.Game.Parking;
using Siren.Game.Tests.Support;

namespace Siren.Game.Tests.Parking;

public class LineRendererPathDrawerTests
{
    private sealed class Route
    {
        public GameWorld World;
        public LineRendererPathDrawer Guide;
        public Transform Car;
        public List<Transform> Points = new();
    }

    /// <summary>Five route points 10 m apart along +Z; the car starts 30 m behind the first.</summary>
    private static Route Build(int? tier = null, bool disableOnEnd = false, bool blink = false, int startRate = 3)
    {
        var data = new ProgressData();
        // A null tier leaves the key out of the store, which differs from storing 0, itself a
        // tier.
        if (tier is { } q) data.Ints["QualitySetting"] = q;
        var r = new Route { World = GameWorld.Empty(data) };
        var e = r.World.Engine;
        using (e.Batch())
        {
            r.Car = e.CreateObject("Car").Transform;
            r.Car.Position = new Vector3(0, 0, -30);
            var o = e.CreateObject("Guide");
            var line = o.AddComponent<LineRenderer>();
            r.Guide = o.AddComponent<LineRendererPathDrawer>();
            r.Guide.lineRenderer = line;
            r.Guide.player = r.Car;
            r.Guide.PathHeightOffset = 0.1f;
            r.Guide.disableOnEnd = disableOnEnd;
            r.Guide.blinkPath = blink;
            r.Guide.updateRate = startRate;
            for (int i = 0; i < 5; i++)
            {
                var p = e.CreateObject("Point " + i, o).Transform;
                p.Position = new Vector3(0, 0, i * 10);
                r.Points.Add(p);
            }
            // The guide gets its own list holding the same transforms. Points it moves are
            // therefore visible through r.Points, while changes to its list would not be.
            r.Guide.points_objs = new List<Transform>(r.Points);
        }
        return r;
    }

    /// <summary>
    /// Tiers 1 and 2 replace the scene's rate of 3 with 2 and 1. The values 3 and -1 select no
    /// rate, so the scene's 5 and 4 stay in use.
    /// </summary>
    [Theory]
    // stored tier, rate set in the scene, the rate in use
    [InlineData(0, 3, 3)]
    [InlineData(1, 3, 2)]
    [InlineData(2, 3, 1)]
    [InlineData(3, 5, 5)]
    [InlineData(-1, 4, 4)]
    public void Redraw_rate_follows_the_graphics_tier_and_vertices_move_only_on_due_frames(int tier, int sceneRate, int rate)
    {
        var r = Build(tier, startRate: sceneRate);
        r.World.Step();
        Assert.Equal(rate, r.Guide.updateRate);

        var moved = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            // The last point moves before every step, so its vertex changes in exactly those steps
            // that redraw the line.
            r.Points[4].Position += new Vector3(1, 0, 0);
            var before = r.Guide.lineRenderer.GetPosition(4);
            r.World.Step();
            if (r.Guide.lineRenderer.GetPosition(4) != before) moved.Add(r.World.Engine.Clock.FrameCount);
        }
        Assert.NotEmpty(moved);
        Assert.All(moved, f => Assert.Equal(0, f % rate));
        // Integer division: rate 5 gives 2, but twelve consecutive frames can hold two or three
        // multiples of 5, depending on where they start. The tolerance of 1 accepts both.
        Assert.Equal(12 / rate, moved.Count, 1f);
    }

    [Fact]
    public void Reaching_a_point_pulls_it_and_every_earlier_point_onto_the_vehicle()
    {
        var r = Build(tier: 2);
        r.World.Step();
        Assert.Equal(5, r.Guide.lineRenderer.PositionCount);
        r.Car.Position = new Vector3(1.5f, 0, 30); // within 2 m of point 3, far from 0 to 2
        r.World.Step();
        // The car jumped past points 0 to 2 without coming near them, so they move only because
        // point 3 was reached. Point 4 is about 10.1 m away and keeps its place.
        for (int i = 0; i <= 3; i++) Assert.Equal(r.Car.Position, r.Points[i].Position);
        Assert.Equal(new Vector3(0, 0, 40), r.Points[4].Position);
        // vertices 0 to 2 were drawn before point 3 pulled them in; the next redraw draws them on the vehicle
        Assert.Equal(new Vector3(0, 0.1f, 0), r.Guide.lineRenderer.GetPosition(0));
        Assert.Equal(r.Car.Position + new Vector3(0, 0.1f, 0), r.Guide.lineRenderer.GetPosition(3));
        r.World.Step();
        Assert.Equal(r.Car.Position + new Vector3(0, 0.1f, 0), r.Guide.lineRenderer.GetPosition(0));

        // the collapsed points follow the vehicle while it moves less than the reach between redraws
        r.Car.Position += new Vector3(0, 0, 1.5f);
        r.World.Step();
        for (int i = 0; i <= 3; i++) Assert.Equal(r.Car.Position, r.Points[i].Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reaching_the_last_point_hides_the_guide_only_when_asked(bool disableOnEnd)
    {
        var r = Build(tier: 2, disableOnEnd: disableOnEnd);
        r.World.Step();
        r.Car.Position = new Vector3(0, 0, 39);
        // The car is 1 m short of the last point. The first step pulls the points in, and the
        // second redraws the vertices that were drawn before the pull.
        r.World.Step(2);
        Assert.Equal(!disableOnEnd, r.Guide.Object.ActiveSelf);
        if (!disableOnEnd)
            for (int i = 0; i < 5; i++) Assert.Equal(r.Car.Position + new Vector3(0, 0.1f, 0), r.Guide.lineRenderer.GetPosition(i));
    }

    [Fact]
    public void Pulse_is_a_triangle_wave_in_game_time_and_freezes_when_cleared()
    {
        var r = Build(tier: 2, blink: true);
        r.Guide.pingPongDuration = 1f;
        var line = r.Guide.lineRenderer;
        r.World.Step();
        double t;
        while ((t = r.World.Engine.Clock.GameTime) < 3.2)
        {
            r.World.Step();
            t = r.World.Engine.Clock.GameTime;
            // pingPongDuration is the time for one direction, so a full cycle takes 2 s. At 0.5 s
            // red is 0.75, at 1 s it is 0.5, and at 1.5 s it is 0.75 again.
            double phase = t % 2.0;
            double c = phase <= 1 ? phase : 2 - phase;
            Assert.Equal(1 - 0.5 * c, line.Color.R, 3);
            Assert.Equal(line.Color, r.Guide.material.Color);
            Assert.Equal(1f, line.Color.A);
        }
        r.Guide.blinkPath = false;
        // At about 3.2 s the phase is 1.2 and red is near 0.6. Clearing the flag must keep that
        // value, not return the line to full colour.
        var last = line.Color;
        r.World.StepSeconds(0.5f);
        Assert.Equal(last, line.Color);
        Assert.InRange(last.R, 0.5f, 1f);
    }
}
