/*
 * Checks that a press or release is noticed once by the frame callback and once by the physics
 * callback, however many physics steps a frame runs. Watcher asks the same questions in
 * OnPhysicsStep and OnFrame and counts the answers. The tests change the input between world steps
 * and then compare the counters, starting after one full step so that no time is left over.
 */
using Siren.Engine.Input;
using Siren.Engine.Objects;
using Siren.Engine.Tests.Support;

namespace Siren.Engine.Tests.Input;

public class PressVisibilityTests
{
    private sealed class Watcher : Behaviour
    {
        public bool UseButton;
        public int StepDowns, StepUps, FrameDowns, FrameUps, StepsHeld;
        /// <summary>
        /// UseButton switches all three questions from the key to the named button, so both input
        /// paths share the same expectations.
        /// </summary>
        private bool Down => UseButton ? Engine.Input.GetButtonDown("Jump") : Engine.Input.GetKeyDown(Key.Space);
        private bool Up => UseButton ? Engine.Input.GetButtonUp("Jump") : Engine.Input.GetKeyUp(Key.Space);
        private bool Held => UseButton ? Engine.Input.GetButton("Jump") : Engine.Input.GetKey(Key.Space);
        protected internal override void OnPhysicsStep()
        {
            if (Down) StepDowns++;
            if (Up) StepUps++;
            if (Held) StepsHeld++;
        }
        protected internal override void OnFrame()
        {
            if (Down) FrameDowns++;
            if (Up) FrameUps++;
        }
    }

    // Frame lengths that run 0, 1 and 3 physics steps of 0.02 s (starting from an empty accumulator).
    [Theory]
    [InlineData(0.01f, 0, false)]
    [InlineData(0.02f, 1, false)]
    [InlineData(0.06f, 3, false)]
    [InlineData(0.01f, 0, true)]
    [InlineData(0.02f, 1, true)]
    [InlineData(0.06f, 3, true)]
    public void APressIsSeenByItsFrameAndByExactlyOnePhysicsStep(float frame, int steps, bool viaOnScreenButton)
    {
        var world = new TestWorld();
        // Raised so that the limit cannot cut the 0.06 s frame short and cost it physics steps.
        world.Engine.Clock.MaxFrameTime = 1f;
        var w = world.Add<Watcher>();
        w.UseButton = viaOnScreenButton;
        world.Step(1, 0.02f); // start call; accumulator empty again
        var input = world.Engine.Input;

        void Press(bool down)
        {
            if (viaOnScreenButton) input.SetVirtualButton("Jump", down);
            else input.SetKey(Key.Space, down);
        }

        Press(true);
        world.Step(1, frame);
        Assert.Equal(1, w.FrameDowns);
        // A frame of three steps still gives one press, and a frame without steps leaves the press
        // waiting.
        Assert.Equal(steps == 0 ? 0 : 1, w.StepDowns);
        // Held, unlike pressed, is true in each step: 0.06 / 0.02 = 3.
        Assert.Equal(steps, w.StepsHeld);

        // Later frames never see it again; when the press frame ran no step, the next step catches it.
        // (The frames below add up to whole steps, so the release frame starts with an empty accumulator.)
        world.Step(1, 0.01f);
        world.Step(1, 0.02f);
        world.Step(1, 0.06f);
        Assert.Equal(1, w.FrameDowns);
        // In the 0.01 s case the press frame and the first frame after it add up to one step of
        // 0.02 s, and that step catches the press.
        Assert.Equal(1, w.StepDowns);

        Press(false);
        world.Step(1, frame);
        Assert.Equal(1, w.FrameUps);
        // A release waits for a step just as a press does.
        Assert.Equal(steps == 0 ? 0 : 1, w.StepUps);
        world.Step(1, 0.01f);
        world.Step(1, 0.06f);
        Assert.Equal(1, w.FrameUps);
        Assert.Equal(1, w.StepUps);
    }

    [Fact]
    public void ATapBetweenFramesCountsAsAPressAndAsHeldForThatFrameOnly()
    {
        var world = new TestWorld();
        var w = world.Add<Watcher>();
        world.Step(1, 0.02f);
        world.Engine.Input.Tap(Key.Space);
        world.Step(1, 0.04f);
        // The frame runs two steps, yet one press is counted. Down and up both show in this frame
        // because the key was let go before it began.
        Assert.Equal((1, 1, 1), (w.FrameDowns, w.StepDowns, w.FrameUps));
        Assert.True(world.Engine.Input.GetKey(Key.Space));
        world.Step(1, 0.02f);
        Assert.False(world.Engine.Input.GetKey(Key.Space));
        Assert.Equal((1, 1), (w.FrameDowns, w.StepDowns));
    }
}
