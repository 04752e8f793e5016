using System.Numerics;
using Game.Platform.Kit;
using Game.Platform.Touch;

namespace Game.Platform.Tests.Engine;

public sealed class FrameTests : IDisposable
{
    private readonly Harness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Notes its Update, its every-frame routine and its LateUpdate with the frame number.</summary>
    private sealed class FrameProbe : Component
    {
        public readonly List<string> Journal = [];

        /// <summary>
        /// Started before the first frame, the routine waits at its first yield and writes its
        /// first entry during frame 1, between Update and LateUpdate.
        /// </summary>
        protected internal override void Awake() => StartRoutine(EveryFrame());

        protected internal override void Update() => Journal.Add($"{Time.FrameCount} Update");

        protected internal override void LateUpdate() => Journal.Add($"{Time.FrameCount} LateUpdate");

        private IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                yield return Wait.Frame;
                Journal.Add($"{Time.FrameCount} routine");
            }
        }
    }

    [Fact]
    public void Every_frame_runs_Update_then_the_routines_then_LateUpdate()
    {
        FrameProbe probe = null!;
        game.Build("S", s => probe = s.Create("Probe").Add<FrameProbe>());

        game.Step(3);

        Assert.Equal(
            [
                "1 Update", "1 routine", "1 LateUpdate",
                "2 Update", "2 routine", "2 LateUpdate",
                "3 Update", "3 routine", "3 LateUpdate",
            ],
            probe.Journal);
    }

    /// <summary>Copies what the player's input held while the frame ran.</summary>
    private sealed class InputReader : Component
    {
        public InputState Input = null!;
        public bool SawJump;
        /// <summary>
        /// Starts at -1, the value that means no slot was chosen, since slot 0 could be a real
        /// choice.
        /// </summary>
        public int SawSlot = -1;
        public float SawLook;
        public float SawWheel;

        /// <summary>
        /// Reading in LateUpdate proves the presses last through the late part of the frame and are
        /// not cleared after Update.
        /// </summary>
        protected internal override void LateUpdate()
        {
            SawJump = Input.jumpPressed;
            SawSlot = Input.selectWeaponSlot;
            SawLook = Input.lookDeltaX;
            SawWheel = Runtime.Axes.Get(VirtualAxes.MouseScrollWheel);
        }
    }

    [Fact]
    public void The_frame_sees_the_hosts_presses_and_clears_them_when_it_ends_keeping_what_is_held()
    {
        InputState input = null!;
        InputReader reader = null!;
        game.Build("S", s =>
        {
            var player = s.Create("Player");
            input = player.Add<InputState>();
            reader = player.Add<InputReader>(r => r.Input = input);
        });
        game.Step();

        input.jumpPressed = true;
        input.selectWeaponSlot = 3;
        input.lookDeltaX = 4f;
        input.sprintHeld = true;
        input.moveAxisY = 1f;
        game.Runtime.Axes.Set(VirtualAxes.MouseScrollWheel, 0.5f);
        game.Step();

        Assert.Equal((true, 3, 4f, 0.5f), (reader.SawJump, reader.SawSlot, reader.SawLook, reader.SawWheel));
        // After the step the one-shot values are back at rest, while the held sprint and move axis
        // in the next assertion survive.
        Assert.Equal((false, -1, 0f, 0f), (input.jumpPressed, input.selectWeaponSlot, input.lookDeltaX, game.Runtime.Axes.Get(VirtualAxes.MouseScrollWheel)));
        Assert.Equal((true, 1f), (input.sprintHeld, input.moveAxisY));

        // A second step with no new input shows that one press is seen by one frame only.
        game.Step();
        Assert.Equal((false, -1, 0f, 0f), (reader.SawJump, reader.SawSlot, reader.SawLook, reader.SawWheel));
    }

    /// <summary>Counts the steps that saw a jump press and adds up the look they were handed.</summary>
    private sealed class PressCounter : Component
    {
        public InputState Input = null!;
        public int Jumps;
        public float Look;
        public int Steps;

        protected internal override void Update()
        {
            Steps++;
            Jumps += Input.jumpPressed ? 1 : 0;
            Look += Input.lookDeltaX;
        }
    }

    [Theory]
    // Frames shorter than a step: the press waits through the frames without a step for the one that comes.
    [InlineData(1f / 144f, 1)]
    [InlineData(1f / 240f, 1)]
    // A frame long enough for several steps: only the first sees the press.
    [InlineData(1f / 30f, 2)]
    [InlineData(0.1f, 6)]
    // A frame far behind runs six steps and no more: the game slows rather than spirals.
    [InlineData(1f, 6)]
    public void A_press_reaches_exactly_one_step_however_the_frames_fall(float frameLength, int stepsInTheFrame)
    {
        PressCounter counter = null!;
        game.Build("S", s =>
        {
            var player = s.Create("Player");
            var input = player.Add<InputState>();
            counter = player.Add<PressCounter>(c => c.Input = input);
        });
        game.Step();
        int before = counter.Steps;
        game.FrameLength = frameLength;

        counter.Input.jumpPressed = true;
        counter.Input.lookDeltaX = 3f;
        game.Step();
        if (frameLength < (float)Clock.DefaultStep)
        {
            Assert.Equal(before, counter.Steps);
            // The host adds the next frame's look to what is waiting.
            counter.Input.lookDeltaX += 2f;
            game.Run(1.0 / 60.0);
        }
        else
        {
            counter.Input.lookDeltaX += 2f;
            game.Step();
        }

        Assert.Equal(1, counter.Jumps);
        Assert.Equal(5f, counter.Look);
        if (frameLength >= (float)Clock.DefaultStep)
        {
            Assert.Equal(stepsInTheFrame, counter.Steps - before - stepsInTheFrame);
        }
    }

    /// <summary>Moves one unit along x every step; asked to, it puts down a marker far off.</summary>
    private sealed class Walker : Component
    {
        public bool walking = true;
        public bool dropMarker;
        public Transform? marker;

        protected internal override void Update()
        {
            if (walking)
            {
                Transform.Position += Vector3.UnitX;
            }
            if (dropMarker)
            {
                dropMarker = false;
                marker = SceneObject.Scene!.Create("Marker").Transform;
                marker.Position = new Vector3(0f, 0f, 9f);
            }
        }
    }

    [Fact]
    public void Drawing_between_steps_blends_the_last_two_poses_of_what_moved_and_only_of_that()
    {
        Walker walker = null!;
        Transform rider = null!, still = null!;
        game.Build("S", s =>
        {
            walker = s.Create("Walker").Add<Walker>();
            rider = s.Create("Rider", walker.Transform).Transform;
            rider.LocalPosition = new Vector3(0f, 1f, 0f);
            still = s.Create("Still").Transform;
            still.Position = new Vector3(5f, 0f, 0f);
        });
        game.FrameLength = 1f / 240f;
        game.Run(1.0 / 60.0);
        Assert.Equal(1f, walker.Transform.Position.X);

        // A quarter and then half of the way into the next step.
        game.Step();
        Assert.Equal(0.25f, walker.Transform.DrawnPosition.X, 3);
        Assert.Equal(new Vector3(0.25f, 1f, 0f), rider.DrawnPosition, new ToleranceComparer(1e-3f));
        game.Step();
        Assert.Equal(0.5f, walker.Transform.DrawnPosition.X, 3);
        Assert.Equal(still.Position, still.DrawnPosition);

        // Once it stands still it is drawn where it stands; one that appears is drawn where it appears.
        walker.walking = false;
        game.Run(2.0 / 60.0);
        Assert.Equal(walker.Transform.Position, walker.Transform.DrawnPosition);
        walker.dropMarker = true;
        game.Run(1.0 / 60.0);
        game.Step();
        Assert.Equal(new Vector3(0f, 0f, 9f), walker.marker!.DrawnPosition);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
