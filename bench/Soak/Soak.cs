/*
 * Runs missions without a display and tallies odd behaviour of the soldiers in them. Soak.Run
 * parses the options and plays one SoakRun per level, script and seed, adding each run's
 * SoakCounts into a row per level and a total. Within a run, each frame first writes the player's
 * input and handles the ally's orders, then steps the game, and only then looks at rounds, kills
 * and movement. Findings are noticed by comparing the state with what was remembered from earlier
 * frames, so the watchers must run regularly and after the step.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Game.Content;
using Game.Content.Scenes;
using Game.Effects;
using Game.Flow;
using Game.Npc;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Bench.Soak;

/// <summary>
/// Plays the real mission of every shipped level headless with a scripted player and counts what a tester
/// would see go wrong: soldiers running in place, soldiers off the surface, rounds fired into walls, orders
/// the friendly soldier never carries out, and who made the kills. Deterministic for a seed.
/// </summary>
public static class Soak
{
    public const string Usage =
        "soak [--seconds S] [--seeds 1,2,3] [--scripts stand,route,tough] [--levels 1-1,2-9,...] [--verbose]";

    /// <summary>
    /// Returns 2 for bad options and 0 once all runs are through, whatever they counted: the
    /// figures are for reading, not a pass or fail. A mission that refuses to open throws and ends
    /// the whole soak.
    /// </summary>
    public static int Run(string[] args)
    {
        var options = SoakOptions.Parse(args, out string? problem);
        if (options == null)
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        var total = new SoakCounts();
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"soak: {options.Seconds} s per run, seeds {string.Join(",", options.Seeds)}, scripts {string.Join(",", options.Scripts)}");
        Console.WriteLine(SoakCounts.Header);
        foreach (var (mode, level) in options.Levels)
        {
            // With the default options a level's row sums nine runs, three scripts by three seeds,
            // of up to 180 s each.
            var perLevel = new SoakCounts();
            foreach (var script in options.Scripts)
            {
                foreach (int seed in options.Seeds)
                {
                    var counts = SoakRun.Play(mode, level, script, seed, options.Seconds, options.Verbose);
                    perLevel.Add(counts);
                    if (options.Verbose)
                    {
                        Console.WriteLine(counts.Row($"{mode}-{level} {script} s{seed}"));
                    }
                }
            }
            total.Add(perLevel);
            Console.WriteLine(perLevel.Row($"{mode}-{level}"));
        }
        Console.WriteLine(total.Row("all"));
        Console.WriteLine($"soak: {clock.Elapsed.TotalSeconds:0} s of real time");
        return 0;
    }
}

internal enum SoakScript
{
    /// <summary>The player stands at the start and does nothing.</summary>
    Stand,

    /// <summary>The player walks toward each soldier in turn and fires at whoever is first in his view.</summary>
    Route,

    /// <summary>The route with ten times the hit points, so fights run long.</summary>
    Tough,
}

internal sealed class SoakOptions
{
    public float Seconds { get; private set; } = 180f;
    public List<int> Seeds { get; } = [];
    public List<SoakScript> Scripts { get; } = [];
    public List<(int Mode, int Level)> Levels { get; } = [];
    public bool Verbose { get; private set; }

    /// <summary>
    /// Returns null with the problem set at the first argument it cannot read. A list option given
    /// twice adds to its list, so "--seeds 1 --seeds 2" gives both seeds.
    /// </summary>
    public static SoakOptions? Parse(string[] args, out string? problem)
    {
        var options = new SoakOptions();
        problem = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Looked up for each argument but consumed only by the cases that take a value, which
            // is why those step i once more.
            string value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                // A value that is not a positive number fails the guard and so ends in the default
                // case with its general message. The invariant culture makes "0.5" read the same
                // on any machine.
                case "--seconds" when float.TryParse(value, CultureInfo.InvariantCulture, out float s) && s > 0f:
                    options.Seconds = s;
                    i++;
                    break;
                case "--seeds":
                    foreach (var part in value.Split(','))
                    {
                        if (!int.TryParse(part, out int seed))
                        {
                            problem = $"--seeds: '{part}' is not a number";
                            return null;
                        }
                        options.Seeds.Add(seed);
                    }
                    i++;
                    break;
                case "--scripts":
                    foreach (var part in value.Split(','))
                    {
                        if (!Enum.TryParse<SoakScript>(part, ignoreCase: true, out var script))
                        {
                            problem = $"--scripts: '{part}' is not a script (stand, route, tough)";
                            return null;
                        }
                        options.Scripts.Add(script);
                    }
                    i++;
                    break;
                case "--levels":
                    if (LevelArgument.Parse(value, out problem) is not { } levels)
                    {
                        return null;
                    }
                    options.Levels.AddRange(levels.Select(l => (l.Mode, l.Number)));
                    i++;
                    break;
                case "--verbose":
                    options.Verbose = true;
                    break;
                default:
                    problem = $"soak: '{args[i]}' is not an option or lacks its value";
                    return null;
            }
        }
        // Defaults are filled in only after parsing, so naming a single seed, script or level
        // replaces the whole default list instead of adding to it.
        if (options.Seeds.Count == 0)
        {
            options.Seeds.AddRange([1, 2, 3]);
        }
        if (options.Scripts.Count == 0)
        {
            options.Scripts.AddRange([SoakScript.Stand, SoakScript.Route, SoakScript.Tough]);
        }
        if (options.Levels.Count == 0)
        {
            foreach (int mode in MissionScene.Modes)
            {
                for (int level = 1; level <= MissionScene.LevelCount(mode); level++)
                {
                    options.Levels.Add((mode, level));
                }
            }
        }
        return options;
    }
}

/// <summary>The figures of one or more runs.</summary>
internal sealed class SoakCounts
{
    /// <summary>
    /// The column widths in Row are the lengths of these titles, so a renamed or added column must
    /// be changed in both places.
    /// </summary>
    public const string Header =
        "level        stuck-s  streaks>=3s  in-streaks-s  anim-in-place-s  off-surface  fallen  rounds  blocked  orders  reached  missed  fought  open  refused  player-kills  ally-kills  other-kills";

    /// <summary>
    /// Counted per soldier: two soldiers stuck during the same second add 2.
    /// </summary>
    public int StuckSeconds;
    public int Streaks;
    /// <summary>
    /// Only the seconds of streaks that reached three. Streaks of 2 and 5 seconds give 7 stuck
    /// seconds, 1 streak and 5 streak seconds.
    /// </summary>
    public int StreakSeconds;
    public int AnimInPlaceSeconds;
    /// <summary>
    /// Soldiers, not seconds: each is reported once in a run, and the same goes for Fallen.
    /// </summary>
    public int OffSurface;
    public int Fallen;
    public int Rounds;
    public int Blocked;
    /// <summary>
    /// Each order ends up in exactly one of Reached, Missed, Fought, Open and Refused, so those
    /// five add up to this.
    /// </summary>
    public int Orders;
    public int Reached;
    public int Missed;
    public int Fought;
    /// <summary>
    /// Orders without a verdict: still under way when the run ended, or replaced by another order
    /// on the way.
    /// </summary>
    public int Open;
    public int Refused;
    public int PlayerKills;
    public int AllyKills;
    /// <summary>
    /// Deaths credited to neither the player nor the ally, including those with no killer recorded.
    /// </summary>
    public int OtherKills;

    /// <summary>
    /// Sums field by field. A new counter must be added here too, or it stays zero in the level and
    /// total rows.
    /// </summary>
    public void Add(SoakCounts o)
    {
        StuckSeconds += o.StuckSeconds;
        Streaks += o.Streaks;
        StreakSeconds += o.StreakSeconds;
        AnimInPlaceSeconds += o.AnimInPlaceSeconds;
        OffSurface += o.OffSurface;
        Fallen += o.Fallen;
        Rounds += o.Rounds;
        Blocked += o.Blocked;
        Orders += o.Orders;
        Reached += o.Reached;
        Missed += o.Missed;
        Fought += o.Fought;
        Open += o.Open;
        Refused += o.Refused;
        PlayerKills += o.PlayerKills;
        AllyKills += o.AllyKills;
        OtherKills += o.OtherKills;
    }

    public string Row(string name) =>
        $"{name,-12} {StuckSeconds,7}  {Streaks,11}  {StreakSeconds,12}  {AnimInPlaceSeconds,15}  {OffSurface,11}  {Fallen,6}  {Rounds,6}  {Blocked,7}  {Orders,6}  {Reached,7}  {Missed,6}  {Fought,6}  {Open,4}  {Refused,7}  {PlayerKills,12}  {AllyKills,10}  {OtherKills,11}";
}

/// <summary>One mission played by one script with one seed.</summary>
internal sealed class SoakRun
{
    private const float Frame = Harness.FrameDelta;
    /// <summary>
    /// Longer than OrderTime, so an order has been closed before the next one is due.
    /// </summary>
    private const float OrderEvery = 30f;
    private const float OrderTime = 20f;
    private const float RaisedHitPoints = 1000f;

    private readonly Harness harness;
    private readonly SoakScript script;
    private readonly bool verbose;
    private readonly string label;
    private readonly SoakCounts counts = new();
    private readonly Dictionary<AI, Watch> watches = [];
    /// <summary>
    /// The shot time last seen on each gun; a change means that it has fired since.
    /// </summary>
    private readonly Dictionary<NpcGun, float> lastShots = [];
    /// <summary>
    /// Receivers whose death has been tallied, so a body that stays in the scene counts once.
    /// </summary>
    private readonly HashSet<DamageReceiver> counted = [];
    /// <summary>
    /// A buffer shared by the wall check and the player's sight check; its contents mean nothing
    /// once either is done.
    /// </summary>
    private readonly List<RayHit> hits = [];
    /// <summary>
    /// Shared by the ally's orders and the player's route. Each reads it right after its own
    /// CalculatePath, as the next call may overwrite it.
    /// </summary>
    private readonly NavPath path = new();
    private readonly GameRandom dice;
    private readonly SceneObject player;
    private readonly InputState input;
    private readonly LookController look;
    private readonly Platform.Camera camera;
    private readonly PlayerVitals vitals;
    private AI? ally;
    private Vector3 orderPoint;
    /// <summary>
    /// Game time at which the current order was given; negative means that none is open.
    /// </summary>
    private float orderIssued = -1f;
    private bool orderReached;
    private bool orderFought;
    private bool orderSuperseded;
    private float nextOrder = 10f;
    private float nextPlan;
    /// <summary>
    /// The point the player walks toward, kept between plans.
    /// </summary>
    private Vector3 heading;

    private SoakRun(int mode, int level, SoakScript script, int seed, bool verbose)
    {
        this.script = script;
        this.verbose = verbose;
        label = $"{mode}-{level} {script} s{seed}";
        harness = new Harness(seed: seed, registerScenes: GameScenes.Register);
        // Mixes seed and level so that runs draw different orders: seed 1 on 1-1 gives 7919 + 131
        // + 1 = 8051. The script is left out, so all scripts of one seed start from the same dice.
        dice = new GameRandom(seed * 7919 + mode * 131 + level);
        if (GameScenes.EnterMission(harness.Runtime, mode, level) is { } refused)
        {
            throw new InvalidOperationException(refused);
        }
        // One frame is played before the player, his view and the camera are looked up.
        harness.Step();
        player = harness.Find(TriggerSound.HeroName);
        input = player.Get<InputState>()!;
        look = harness.Runtime.FindFirst<LookController>()!;
        camera = Platform.Camera.Main(harness.Runtime)!;
        vitals = player.Get<PlayerVitals>()!;
        if (script == SoakScript.Tough)
        {
            vitals.maxHitPoints = RaisedHitPoints;
            vitals.hitPoints = RaisedHitPoints;
        }
    }

    /// <summary>
    /// Plays one run from start to end. The harness is disposed even if the run throws; the counts
    /// are plain numbers and outlive it.
    /// </summary>
    public static SoakCounts Play(int mode, int level, SoakScript script, int seed, float seconds, bool verbose)
    {
        var run = new SoakRun(mode, level, script, seed, verbose);
        try
        {
            run.Play(seconds);
        }
        finally
        {
            run.harness.Dispose();
        }
        return run.counts;
    }

    private float Now => harness.Time.Now;

    private void Play(float seconds)
    {
        int frames = (int)(seconds / Frame);
        float nextWatch = Now + 1f;
        float nextStride = Now + 0.25f;
        for (int frame = 1; frame <= frames; frame++)
        {
            if (script != SoakScript.Stand)
            {
                DrivePlayer();
            }
            // Like the player's input, an order is given before the step, so the coming frame
            // already acts on it.
            OrderAlly();
            harness.Step();
            // Cleared after each step, so that a press lasts no more than one frame.
            input.firePressed = false;
            WatchRounds();
            WatchKills();
            if (Now >= nextStride)
            {
                // Advances from the time it was due and not from Now, so the lateness of single
                // frames does not add up. The one-second timer below does the same.
                nextStride += 0.25f;
                Stride();
            }
            if (Now >= nextWatch)
            {
                nextWatch += 1f;
                WatchMovement();
            }
            // Won or lost: the panel stops the clock, and nothing moves any more.
            if (vitals.isDead || vitals.hitPoints < 1f || harness.Time.Delta <= 0f)
            {
                break;
            }
        }
        // A streak is tallied only when it ends, so those still running at the end must be closed
        // here or they would be lost.
        foreach (var watch in watches.Values)
        {
            watch.EndStreak(counts);
        }
        if (orderIssued >= 0f && !orderReached)
        {
            counts.Open++;
            Say($"order to {orderPoint} still under way at the end, ally at {ally?.Transform.Position}");
        }
    }

    private void Say(string line)
    {
        if (verbose)
        {
            Console.WriteLine($"  {label} t={Now:0.0}: {line}");
        }
    }

    /// <summary>
    /// A soldier without a DamageReceiver fails the pattern and counts as not alive.
    /// </summary>
    private static bool IsAlive(AI ai) => !ai.IsDestroyed && ai.IsActiveAndEnabled && ai.Get<DamageReceiver>() is { dead: false };

    /// <summary>Four times a second, how far each soldier went: a guard turning at the end of a short beat moves, though he ends the second where he began it.</summary>
    private void Stride()
    {
        // Only soldiers that WatchMovement has already met are measured. Moving Last along each
        // time means the two methods can both add to Travelled without counting a stretch twice.
        foreach (var (ai, watch) in watches)
        {
            if (ai.IsDestroyed)
            {
                continue;
            }
            var position = ai.Transform.Position;
            watch.Travelled += Flat(position - watch.Last);
            watch.Last = position;
        }
    }

    /// <summary>Once a second: who wants to move and does not, who plays a stride standing still, who left the surface.</summary>
    private void WatchMovement()
    {
        foreach (var ai in harness.Runtime.FindAll<AI>())
        {
            if (!IsAlive(ai))
            {
                continue;
            }
            var position = ai.Transform.Position;
            if (!watches.TryGetValue(ai, out var watch))
            {
                // The first sight only starts the record. As Wanting begins false, the next pass
                // can at most note that he wants to move, and the third is the first that can
                // count him as stuck.
                watches[ai] = new Watch { Last = position, Spawned = Now };
                continue;
            }
            watch.Travelled += Flat(position - watch.Last);
            watch.Last = position;
            // The ground covered since the previous pass, summed over the quarter-second strides,
            // is under 0.1.
            bool still = watch.Travelled < 0.1f;
            watch.Travelled = 0f;
            var agent = ai.agent;
            bool wanting = agent != null && agent.IsActiveAndEnabled && agent.HasPath && !agent.IsStopped && agent.Speed > 0f;
            // Wanting at both ends of the second: an order given on this very frame has had no time to move him.
            bool wasWanting = watch.Wanting;
            watch.Wanting = wanting;
            if (wanting && wasWanting && still)
            {
                counts.StuckSeconds++;
                watch.Streak++;
                // Tested for exactly 3, so a long streak is printed once, when it begins to count
                // as one.
                if (watch.Streak == 3)
                {
                    Say($"'{ai.Name}' stuck at {position} wanting {agent!.Destination}");
                }
            }
            else
            {
                watch.EndStreak(counts);
            }
            // A soldier without an animator reads as 0. As with wanting, the stride must show at
            // both ends of the second before it counts.
            int anim = ai.AnimatorComponent?.GetInteger(AI.AnimStateParameter) ?? 0;
            bool striding = anim is SoldierFigure.Walk or SoldierFigure.Run;
            bool wasStriding = watch.Striding;
            watch.Striding = striding;
            if (still && striding && wasStriding)
            {
                counts.AnimInPlaceSeconds++;
            }
            // Two seconds of grace from the first sighting, and one report per soldier.
            if (agent != null && agent.IsActiveAndEnabled && !agent.IsOnNavMesh && !watch.ReportedOff && Now > watch.Spawned + 2f)
            {
                watch.ReportedOff = true;
                counts.OffSurface++;
                Say($"'{ai.Name}' off the surface at {position}");
            }
            if (position.Y < -3f && !watch.ReportedFall)
            {
                watch.ReportedFall = true;
                counts.Fallen++;
                Say($"'{ai.Name}' fell to {position}");
            }
        }
    }

    /// <summary>Every round a soldier fires, and whether a wall stood between his muzzle and his aim point as it left.</summary>
    private void WatchRounds()
    {
        foreach (var gun in harness.Runtime.FindAll<NpcGun>())
        {
            if (gun.IsDestroyed)
            {
                continue;
            }
            if (!lastShots.TryGetValue(gun, out float last))
            {
                // The first sight of a gun only records its time, so a shot from before then is
                // not counted as a new round.
                lastShots[gun] = gun.lastShotTime;
                continue;
            }
            // The time is compared for any change, so a gun adds at most one round per frame.
            if (gun.lastShotTime == last)
            {
                continue;
            }
            lastShots[gun] = gun.lastShotTime;
            counts.Rounds++;
            var brain = gun.Get<NpcBrain>();
            if (brain == null)
            {
                continue;
            }
            // A gun without a muzzle is taken to fire from its soldier's eyes.
            var from = gun.muzzle?.Position ?? brain.EyePoint;
            var to = brain.lastVisibleTargetPosition - from;
            float length = to.Length();
            // A target practically at the muzzle gives no usable direction; the round counts but
            // is not tested for a wall.
            if (length > 1e-3f && BlockedByScenery(from, to / length, length))
            {
                counts.Blocked++;
            }
        }
    }

    private bool BlockedByScenery(Vector3 from, Vector3 direction, float length)
    {
        // All hits are needed, not just the first: a soldier may stand in front of the wall that
        // stops the round. Soldiers, the player and anything under a rigid body are passed over,
        // and whatever else is hit counts as scenery.
        harness.Runtime.Physics.RaycastAll(from, direction, length, PhysicsWorld.AllLayers, hits);
        foreach (var hit in hits)
        {
            var hitObject = hit.Collider!.SceneObject;
            if (hitObject.GetInParent<NpcBrain>() == null && hitObject.GetInParent<PlayerMotor>() == null && hitObject.GetInParent<Rigidbody>() == null)
            {
                return true;
            }
        }
        return false;
    }

    private void WatchKills()
    {
        foreach (var receiver in harness.Runtime.FindAll<DamageReceiver>())
        {
            // Add returns false for a receiver already in the set, so each death passes once.
            if (!receiver.dead || !counted.Add(receiver))
            {
                continue;
            }
            var killer = receiver.killedBy;
            // The killer may be an object held by the player, such as a weapon, so his children
            // count as him. A missing killer falls through to the other kills.
            if (killer == player || killer?.Transform.IsChildOf(player.Transform) == true)
            {
                counts.PlayerKills++;
            }
            else if (ally != null && killer == ally.SceneObject)
            {
                counts.AllyKills++;
            }
            else
            {
                counts.OtherKills++;
            }
        }
    }

    /// <summary>Makes the friendly soldier follow, then every half minute sends him to a point near him and checks that he gets there.</summary>
    private void OrderAlly()
    {
        // Searched for until found, then kept for the whole run. After his death no further orders
        // are given, and one still open is counted as open at the end.
        ally ??= harness.Runtime.FindAll<AI>().FirstOrDefault(ai => ai.factionNum == 1 && ai.followOnUse);
        if (ally == null || !IsAlive(ally))
        {
            return;
        }
        if (orderIssued >= 0f)
        {
            // Remembered for the rest of the order: one moment of fighting on the way is enough to
            // excuse a late arrival.
            orderFought |= Fighting(ally);
            // A move zone the player walked into gives its own order, which stands in for this one.
            orderSuperseded |= ally.orderedMove && ally.agent is { HasPath: true } agent && Flat(agent.Destination - orderPoint) > 0.5f;
            if (!orderReached && Flat(ally.Transform.Position - orderPoint) <= ally.pickNextDestDist)
            {
                orderReached = true;
                counts.Reached++;
                Say($"order to {orderPoint} reached after {Now - orderIssued:0.0} s");
            }
            // Even a reached order is held until its time is up. One given at 12 s and reached at
            // 17 s is closed at 32 s, and the next can go out from 42 s.
            if (Now < orderIssued + OrderTime)
            {
                return;
            }
            if (!orderReached)
            {
                MissOrder("after " + OrderTime + " s");
            }
            orderIssued = -1f;
        }
        if (!ally.followPlayer && !ally.orderedMove && Now > 2f)
        {
            // As the player using him: he follows from now on.
            ally.CommandNPC();
        }
        // Orders go out in a lull: a fight is the attack routine's to finish first.
        if (Now < nextOrder || Fighting(ally))
        {
            return;
        }
        // Set before the checks below, so an attempt that comes to nothing also waits the full
        // interval. A fight, in contrast, leaves the timer alone, and the order goes out on the
        // first calm frame.
        nextOrder = Now + OrderEvery;
        var roster = NpcRoster.Find(harness.Runtime);
        if (roster == null || !(ally.followPlayer || ally.orderedMove))
        {
            return;
        }
        var navigation = harness.Runtime.Navigation;
        var at = ally.Transform.Position;
        float angle = dice.Range(0f, MathF.PI * 2f);
        float distance = dice.Range(5f, 15f);
        // A random direction and a distance of 5 to 15 on the level; angle 0 points along +Z.
        var wanted = at + new Vector3(MathF.Sin(angle) * distance, 0f, MathF.Cos(angle) * distance);
        // No walkable surface within 3 of the wanted point: nothing is sent and nothing is
        // counted.
        if (!navigation.SamplePosition(wanted, 3f, out var point))
        {
            return;
        }
        counts.Orders++;
        // A partial path will do if its last corner is as close to the point as the arrival test
        // asks for. Otherwise the order is counted as refused and never sent, so it cannot show up
        // as a miss.
        bool reachable = navigation.CalculatePath(at, point, path) &&
            (path.Status == NavPathStatus.Complete || Flat(path.Corners[^1] - point) <= ally.pickNextDestDist);
        if (!reachable)
        {
            counts.Refused++;
            return;
        }
        roster.MoveFollowers(point);
        orderPoint = point;
        orderIssued = Now;
        orderReached = false;
        orderFought = false;
        orderSuperseded = false;
    }

    /// <summary>
    /// Also true for a while without a visible target, as long as his attack time lies ahead.
    /// </summary>
    private static bool Fighting(AI ai) => ai.targetVisible || ai.attackTime > ai.Time.Now;

    /// <summary>An order not carried out: a miss, unless a fight took the soldier over on the way.</summary>
    private void MissOrder(string when)
    {
        // The first matching cause wins: another order taking over outranks a fight, and only an
        // order with neither is a real miss.
        if (orderSuperseded)
        {
            counts.Open++;
        }
        else if (orderFought)
        {
            counts.Fought++;
        }
        else
        {
            counts.Missed++;
        }
        Say($"order to {orderPoint} {(orderSuperseded ? "taken over by a move zone" : orderFought ? "cut short by a fight" : "missed")} {when}, ally at {ally?.Transform.Position}, {AllyState()}");
    }

    /// <summary>Toward the nearest living enemy along the surface; stands and fires at whoever is first in view.</summary>
    private void DrivePlayer()
    {
        // The held trigger is not reset with these, since the firing below needs its value from
        // the previous frame.
        input.moveAxisY = 0f;
        input.lookDeltaX = 0f;
        input.lookDeltaY = 0f;
        var eye = camera.Transform.Position;
        DamageReceiver? inView = null;
        float nearest = float.PositiveInfinity;
        DamageReceiver? goal = null;
        float goalDistance = float.PositiveInfinity;
        foreach (var ai in harness.Runtime.FindAll<AI>())
        {
            if (!IsAlive(ai) || ai.factionNum == 1)
            {
                continue;
            }
            var receiver = ai.Get<DamageReceiver>()!;
            var aim = ai.Transform.Position + Vector3.UnitY * 1.3f;
            float d = Vector3.Distance(eye, aim);
            // Two soldiers are picked in one pass: the nearest at all, to walk to, and the nearest
            // in view, to shoot at.
            if (d < goalDistance)
            {
                goalDistance = d;
                goal = receiver;
            }
            // The cheap distance tests come before the ray, which is cast only for a soldier who
            // would beat the best so far. The hit must belong to that soldier, so a wall or a
            // comrade in front hides him.
            if (d < 60f && d < nearest && Shots.Nearest(harness.Runtime.Physics, eye, Vector3.Normalize(aim - eye), d + 1f, ~0, player, hits, out var hit) &&
                hit.Collider!.Transform.IsChildOf(ai.Transform))
            {
                nearest = d;
                inView = receiver;
            }
        }
        if (inView != null)
        {
            bool on = TurnTowards(inView.Transform.Position + Vector3.UnitY * 1.3f);
            // Flips each frame while the aim is on, giving held, released, held, released, so the
            // trigger is pulled anew every second frame. Off target it is let go.
            input.fireHeld = on && !input.fireHeld;
            return;
        }
        input.fireHeld = false;
        if (goal == null)
        {
            return;
        }
        var feet = player.Transform.Position;
        if (Now >= nextPlan)
        {
            nextPlan = Now + 0.5f;
            // Straight at the goal unless a path is found below.
            heading = goal.Transform.Position;
            if (harness.Runtime.Navigation.CalculatePath(feet, goal.Transform.Position, path) && path.Corners.Count > 1)
            {
                heading = path.Corners[1];
                // A corner less than 0.5 away is as good as reached, so he makes for the one after
                // it.
                if (Flat(heading - feet) < 0.5f && path.Corners.Count > 2)
                {
                    heading = path.Corners[2];
                }
            }
        }
        var to = heading - feet;
        to.Y = 0f;
        // Within 0.1 of the heading he waits for the next plan, as the direction to so near a
        // point is of no use.
        if (to.LengthSquared() > 0.01f)
        {
            // Aimed at eye height to keep the view level. Walking is always forward, so turning
            // the view is what steers him.
            TurnTowards(new Vector3(heading.X, eye.Y, heading.Z));
            input.moveAxisY = 1f;
        }
    }

    /// <summary>Turns the view onto a point a little at a time, as a mouse would; true when it is on it.</summary>
    private bool TurnTowards(Vector3 target)
    {
        var to = target - camera.Transform.Position;
        // Zero along +Z and 90 along +X; the pitch is positive upward.
        float yaw = MathF.Atan2(to.X, to.Z) / MathX.Deg2Rad;
        float pitch = MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) / MathX.Deg2Rad;
        // Shifting by 180 around the wrap picks the shorter way round. From yaw 350 to 10 the
        // difference is -340; plus 180 is -160, which wraps to 200, and minus 180 leaves a turn of
        // 20.
        float dx = MathX.WrapDegrees(yaw - look.yaw - look.recoilYaw + 180f) - 180f;
        float dy = pitch - look.pitch - look.recoilPitch;
        // At most 20 per axis and frame: a difference of 50 is fed in as 20, and the rest follows
        // on later frames.
        input.lookDeltaX = Math.Clamp(dx, -20f, 20f);
        input.lookDeltaY = Math.Clamp(dy, -20f, 20f);
        // Judged by where the camera points now, before this frame's turn takes effect.
        return MathX.Angle(camera.Transform.Forward, to) < 1f;
    }

    /// <summary>
    /// Needs an ally; its only caller, MissOrder, runs after OrderAlly has made sure of a living
    /// one.
    /// </summary>
    private string AllyState() =>
        $"target '{ally!.target?.SceneObject.Name}' seen {ally.targetVisible}, following {ally.followPlayer}, ordered {ally.orderedMove}, " +
        $"path {ally.agent?.HasPath} ({ally.agent?.PathStatus}) to {ally.agent?.Destination}, stopped {ally.agent?.IsStopped}";

    /// <summary>
    /// Length on the ground plane. Height is ignored, so falling or standing on a step does not
    /// count as distance.
    /// </summary>
    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>
    /// What is remembered about one soldier between passes.
    /// </summary>
    private sealed class Watch
    {
        public Vector3 Last;
        /// <summary>
        /// Ground covered since the last one-second pass, which resets it.
        /// </summary>
        public float Travelled;
        public bool Wanting;
        public bool Striding;
        /// <summary>
        /// When he was first seen by the watch, which may be later than when he was created.
        /// </summary>
        public float Spawned;
        public int Streak;
        public bool ReportedOff;
        public bool ReportedFall;

        /// <summary>
        /// Called on each pass where he is not stuck, and at the end of the run. A streak shorter
        /// than three is dropped here, though its seconds stay in StuckSeconds.
        /// </summary>
        public void EndStreak(SoakCounts counts)
        {
            if (Streak >= 3)
            {
                counts.Streaks++;
                counts.StreakSeconds += Streak;
            }
            Streak = 0;
        }
    }
}
