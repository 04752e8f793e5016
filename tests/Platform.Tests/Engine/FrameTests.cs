/*
 * Pins down what happens inside a single frame: the order of Update, routines and LateUpdate, and
 * when player input is cleared. Small components record what they see while the harness steps, and
 * the tests compare those records with the state left after the step. Input is written between
 * steps, as a host would do it, read in LateUpdate, and one-shot values are reset once the frame
 * ends.
 */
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
}
