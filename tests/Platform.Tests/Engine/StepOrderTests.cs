/*
 * Runs a single engine step in which everything happens at once and checks the order of its phases
 * against an exact journal. The test components, the SceneLoaded and StepStarting events and the
 * test itself report through Note, which prefixes the current frame number and first looks for the
 * two silent phases, physics and the settings flush, by comparing state with what it last saw. Six
 * warm-up steps settle the contacts while a scene load is held back; then the journal is cleared,
 * the changes are set up, and the seventh step is the one judged.
 */
using System.Numerics;
using Game.Platform.Kit;

namespace Game.Platform.Tests.Engine;

/// <summary>The whole of a step, in its one order: every phase leaves a mark in one journal.</summary>
public sealed class StepOrderTests : IDisposable
{
    private readonly Harness game = new();
    private readonly List<string> journal = [];
    private Rigidbody body = null!;
    /// <summary>
    /// Height at the last note. Storing it after a change keeps later notes in the same step from
    /// marking physics again.
    /// </summary>
    private float bodyHeightSeen;
    private string settingsSeen = "";

    public void Dispose() => game.Dispose();

    private string SettingsFile => Path.Combine(game.Folder, "settings.txt");

    /// <summary>
    /// Writes what happened at one point of the step, first noting the phases that leave no callback of their
    /// own as soon as their work shows: the falling body moved (physics), the settings file changed (the flush).
    /// </summary>
    private void Note(string what)
    {
        // Read at the moment of the note, so a mark made before the step advances the count
        // carries the previous number: the seventh step's input is journaled as 6.
        int step = game.Time.FrameCount;
        if (body.Transform.Position.Y != bodyHeightSeen)
        {
            bodyHeightSeen = body.Transform.Position.Y;
            journal.Add($"{step} physics");
        }
        // A file not yet written counts as empty text, which equals the starting value of
        // settingsSeen, so no flush is journaled before there is one.
        string settings = File.Exists(SettingsFile) ? File.ReadAllText(SettingsFile) : "";
        if (settings != settingsSeen)
        {
            settingsSeen = settings;
            journal.Add($"{step} settings flush");
        }
        // An empty text only collects the silent phases. The test needs that after a step, because
        // the flush comes after the last callback that could notice it.
        if (what.Length > 0)
        {
            journal.Add($"{step} {what}");
        }
    }

    private sealed class Zone : Component
    {
        public Action<string> note = null!;

        protected internal override void OnTriggerEnter(Collider other) => note($"trigger enter {other.Name}");
        protected internal override void OnTriggerStay(Collider other) => note($"trigger stay {other.Name}");
        protected internal override void OnTriggerExit(Collider other) => note($"trigger exit {other.Name}");
    }

    private sealed class Probe : Component
    {
        public Action<string> note = null!;
        public InputState input = null!;
        public SceneObject? destroyNext;
        private int writes;

        protected internal override void Start() => StartRoutine(EveryStep());

        protected internal override void Update()
        {
            note(input.jumpPressed ? "Update sees the press" : "Update");
            // A new number on each Update changes the file's text, without which Note could not
            // see that a flush took place.
            Settings.SetInt("Journal", ++writes);
            if (destroyNext != null)
            {
                // Asked for during Update, yet the journal expects OnDestroy after LateUpdate: the
                // request is carried out later in the same step. Clearing the field keeps it to
                // one request.
                Runtime.Destroy(destroyNext);
                destroyNext = null;
            }
        }

        protected internal override void LateUpdate() => note("LateUpdate");

        private IEnumerator<Wait> EveryStep()
        {
            while (true)
            {
                yield return Wait.Frame;
                note("routine");
            }
        }
    }

    private sealed class Doomed : Component
    {
        public Action<string> note = null!;

        protected internal override void OnDestroy() => note("destroy");
    }

    [Fact]
    public void A_step_takes_input_then_physics_and_triggers_Update_routines_LateUpdate_destroys_the_scene_load_and_the_flush()
    {
        Action<string> note = Note;
        Probe probe = null!;
        SphereCollider entering = null!, leaving = null!;
        SceneObject doomed = null!;
        game.Runtime.Scenes.Register("Next", _ => { });
        game.Build("Yard", s =>
        {
            // Objects made here outlive the swap to "Next", so the scene load itself does not
            // destroy them and add marks of its own.
            SceneObject Kept(string name, Vector3 at)
            {
                var obj = s.Create(name);
                obj.Transform.Position = at;
                obj.KeepAcrossLoads();
                return obj;
            }
            var zone = Kept("Zone", Vector3.Zero);
            zone.Add<BoxCollider>(b =>
            {
                b.Size = new Vector3(2f);
                b.IsTrigger = true;
            });
            zone.Add<Zone>(z => z.note = note);
            // Made in the order their contacts are reported.
            entering = Kept("Entering", new Vector3(10f, 0f, 0f)).Add<SphereCollider>(c => c.Radius = 0.3f);
            Kept("Staying", Vector3.Zero).Add<SphereCollider>(c => c.Radius = 0.3f);
            // The zone's box is 2 wide, from x = -1 to 1. A sphere of radius 0.3 at x = 0.5 spans
            // 0.2 to 0.8 and touches it; at x = 10 it is well clear. Moving between these two
            // places makes the enter and the exit.
            leaving = Kept("Leaving", new Vector3(0.5f, 0f, 0f)).Add<SphereCollider>(c => c.Radius = 0.3f);
            var falling = Kept("Falling", new Vector3(0f, 50f, 30f));
            falling.Add<SphereCollider>(c => c.Radius = 0.3f);
            body = falling.Add<Rigidbody>();
            var player = Kept("Player", new Vector3(0f, 0f, -30f));
            var input = player.Add<InputState>();
            probe = player.Add<Probe>(p =>
            {
                p.note = note;
                p.input = input;
            });
            doomed = Kept("Doomed", new Vector3(0f, 0f, -40f));
            doomed.Add<Doomed>(d => d.note = note);
        });
        game.Runtime.Scenes.SceneLoaded += (_, _) => Note("scene load");
        game.Runtime.StepStarting += () => Note("input");
        var load = game.Runtime.Scenes.LoadSceneAsync("Next");
        // Holds the swap back through the warm-up, so that it falls in the judged step when the
        // flag is set again.
        load.AllowSceneActivation = false;
        game.Step(6);
        // Takes in the sixth step's flush now; otherwise the first note of the judged step would
        // journal it there.
        Note("");

        // Everything happens in the next step: a press, a collider coming in and one going out, a destroy and the swap.
        journal.Clear();
        probe.input.jumpPressed = true;
        entering.Transform.Position = new Vector3(0.5f, 0f, 0f);
        leaving.Transform.Position = new Vector3(10f, 0f, 0f);
        probe.destroyNext = doomed;
        load.AllowSceneActivation = true;
        game.Step();
        Note("");

        // The whole list is compared, so a missing, extra or swapped mark fails the test.
        Assert.Equal(
            [
                // The input is there before time moves on to the step.
                "6 input",
                "7 physics",
                "7 trigger enter Entering",
                "7 trigger stay Staying",
                "7 trigger exit Leaving",
                "7 Update sees the press",
                "7 routine",
                "7 LateUpdate",
                "7 destroy",
                "7 scene load",
                "7 settings flush",
            ],
            journal);
    }
}
