using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Npc;

/// <summary>
/// The brain of one armed NPC. It decides where the NPC goes and how fast, whom it is after, when it shoots,
/// which animation state its model shows and which voice and footstep sounds it plays. All of it runs in timed
/// routines: the spawn routine puts the NPC on the navigation surface and hands over to watching, patrolling
/// or hunting; those hand over to the attack routine and take over again when the fight is over.
/// Fields the kit's <see cref="NpcBrain"/> already holds keep their names there.
/// </summary>
public sealed partial class AI : NpcBrain
{
    public const string AnimStateParameter = "AnimState";
    public const string AttackTrigger = "Attack";
    public const int SearchLayers = 1059841;

    public const string NoNavmeshLine =
        "<color=red>NPC can't find Navmesh:</color> Please bake Navmesh for this scene or reposition NPC closer to navmesh.";

    // spawned: on the base.
    public SceneObject? playerObj;
    public Transform? playerTransform;
    public SceneObject? NPCMgrObj;
    public SceneObject? weaponObj;
    public PlayerMotor? playerMotor;
    public NpcGun? npcGun;
    public WeaponInventory? weaponInventory;
    private HeldWeapon? heldWeapon;
    public DamageReceiver? targetDamageReceiver;
    public DamageReceiver? damageReceiver;
    // spawnZone: on the base.
    public NpcRoster? npcRoster;
    // TargetAIComponent: on the base.
    public NavAgent? agent;
    public List<Collider>? colliders;
    private bool collisionState;
    public AnimationPlayer? AnimationComponent;
    public Animator? AnimatorComponent;
    // recycleNpcObjOnDeath: on the base.
    public Transform? objectWithAnims;
    public float randomSpawnChance = 1f;
    public float runSpeed = 6f;
    public float walkSpeed = 1f;
    public float walkAnimSpeed = 1f;
    public float runAnimSpeed = 1f;
    private float speedAmt = 1f;
    private float lastRunTime;
    public float idleYaw;
    public float movingYaw;
    private float yawAmt;
    // factionNum, ignoreFriendlyFire, playerAttacked, attackedTime, myTransform: on the base.
    private Vector3 upVec = Vector3.Zero;
    // huntPlayer: on the base.
    public bool patrolOnce;
    // walkOnPatrol: on the base.
    private Transform? curWayPoint;
    // waypointPath, firstWaypoint, standWatch, followPlayer, followOnUse: on the base.
    public bool leadPlayer;
    // orderedMove: on the base.
    public bool playerFollow;
    private bool animInit;
    private bool animInitialized;
    private float commandedTime;
    private float talkedTime;
    private bool countBackwards;
    // pickNextDestDist: on the base.
    private Vector3 startPosition = Vector3.Zero;
    private float spawnTime;
    public float vocalVol = 0.7f;
    public AudioClip? stayFx1;
    public AudioClip? stayFx2;
    public AudioClip? followFx1;
    public AudioClip? followFx2;
    // moveToFx1, moveToFx2: on the base.
    public AudioClip? jokeFx;
    public AudioClip? jokeFx2;
    public int jokeActivate = 33;
    private float jokePlaying;
    private int jokeCount;
    public List<AudioClip> tauntSnds = [];
    public bool cancelAttackTaunt;
    private float lastTauntTime;
    public float tauntDelay = 2f;
    public float tauntChance = 0.5f;
    public float tauntVol = 0.7f;
    public List<AudioClip> alertSnds = [];
    public float alertVol = 0.7f;
    private bool alertTaunt;
    // vocalFx: on the base.
    private AudioSource? footstepsFx;
    public List<AudioClip> footSteps = [];
    public float footStepVol = 0.5f;
    public float walkStepTime = 1f;
    public float runStepTime = 1f;
    private float stepInterval;
    public float shootRange = 15f;
    public float attackRange = 30f;
    public float listenRange = 30f;
    public float shotDuration;
    public float shootAnimSpeed = 1f;
    public float attackRangeAmt = 30f;
    // sneakRangeMod: on the base.
    private readonly float shootAngle = 3f;
    public float delayShootTime = 0.35f;
    public float randShotDelay = 0.75f;
    // eyeHeight: on the base.
    public bool drawDebugView;
    // target: on the base.
    public bool targetVisible;
    private Vector3 targetPos = Vector3.Zero;
    public float targetRadius;
    public float attackTime = -16f;
    private bool attackFinished = true;
    private bool turning;
    // cancelRotate, followed: on the base.
    private float targetDistance;
    private Vector3 targetDirection = Vector3.Zero;
    private List<RayHit>? hits;
    private bool sightBlocked;
    // playerIsBehind, targetEyeHeight: on the base.
    private bool pursueTarget;
    // lastVisibleTargetPosition: on the base.
    public float timeout;
    // heardPlayer: on the base.
    public bool heardTarget;
    // damaged: on the base.
    public float lastDamageTime;
    public int searchMask;
    public RayHit attackHit;

    /// <summary>Set when a part the brain cannot work without is missing; the NPC then stays where it is, idle.</summary>
    private bool inert;

    /// <summary>Counts spawn routines, so only the latest one goes past its first wait.</summary>
    private int spawnRuns;

    /// <summary>The side routines that run for the NPC's life; a new spawn does not start them twice.</summary>
    private Routine footstepsRoutine;
    private Routine modelYawRoutine;

    /// <summary>The shot and the turn this brain starts again and again; made once rather than at every start.</summary>
    private Shot? shot;
    private Turn? turn;

    /// <summary>The routines repeat their orders every pass, so a refused one is logged once until an order goes through.</summary>
    private bool destinationRefused;

    private float Now => Time.Now;

    protected override void OnEnable()
    {
        myTransform = Transform;
        upVec = Vector3.UnitY;
        startPosition = myTransform.Position;
        timeout = 0f;
        attackedTime = -16f;

        if (jokeFx != null)
        {
            jokePlaying = -2f * jokeFx.Length;
        }

        collisionState = false;

        // The two sources are made once; a later enable only sets them up again.
        footstepsFx ??= SceneObject.Add<AudioSource>();
        vocalFx ??= SceneObject.Add<AudioSource>();
        SetUpSource(footstepsFx, footStepVol);
        SetUpSource(vocalFx, vocalVol);

        searchMask = SearchLayers;

        objectWithAnims ??= Transform;
        AnimatorComponent = objectWithAnims.SceneObject.Get<Animator>();

        FindPlayer();

        playerMotor = playerObj?.Get<PlayerMotor>();
        npcGun = Get<NpcGun>();
        damageReceiver = Get<DamageReceiver>();
        colliders = SceneObject.GetAllInChildren<Collider>();

        attackRangeAmt = attackRange;

        SetAnimState(SoldierFigure.Idle);

        if (!spawned && !inert)
        {
            StopAllRoutines();
            StartRoutine(SpawnNPC());
        }
    }

    protected override void Start()
    {
        NPCMgrObj = Runtime.Find(NpcRoster.ObjectName);
        npcRoster = NPCMgrObj?.Get<NpcRoster>();

        npcRoster?.npcList.Add(this);

        playerObj = PlayerRegistry.Of(Runtime).Motor?.SceneObject ?? playerObj;
        if (weaponInventory == null || playerMotor == null)
        {
            FindPlayer();
            playerMotor = playerObj?.Get<PlayerMotor>();
        }

        agent = Get<NavAgent>();

        if (Random.Value() > randomSpawnChance)
        {
            npcRoster?.Unregister(this);
            StopAllRoutines();
            Runtime.Destroy(SceneObject);
            return;
        }

        ReportMissingParts();
    }

    private static void SetUpSource(AudioSource source, float volume)
    {
        source.SpatialBlend = 1f;
        source.Volume = volume;
        source.Pitch = 1f;
        source.DopplerLevel = 0f;
        source.BypassEffects = true;
        source.BypassListenerEffects = true;
        source.BypassReverbZones = true;
        source.MaxDistance = 10f;
        source.Rolloff = AudioRolloff.Linear;
        source.PlayOnAwake = false;
    }

    /// <summary>The player and his weapons, from the game's player registry.</summary>
    private void FindPlayer()
    {
        if (PlayerRegistry.Of(Runtime).Motor is not { } motor)
        {
            return;
        }
        playerObj = motor.SceneObject;
        playerTransform = playerObj.Transform;
        var holder = playerObj.Get<PlayerVitals>()?.weaponObject;
        weaponInventory = holder?.Get<WeaponInventory>() ?? holder?.GetInChildren<WeaponInventory>();
    }

    /// <summary>One line naming everything the brain cannot do without; the NPC then stays idle.</summary>
    private void ReportMissingParts()
    {
        var missing = new List<string>();
        if (agent == null)
        {
            missing.Add(nameof(NavAgent));
        }
        if (npcGun == null)
        {
            missing.Add(nameof(NpcGun));
        }
        if (damageReceiver == null)
        {
            missing.Add(nameof(DamageReceiver));
        }
        if (playerMotor == null)
        {
            missing.Add("the player's PlayerMotor");
        }
        if (npcRoster == null)
        {
            missing.Add($"\"{NpcRoster.ObjectName}\" with an NpcRoster");
        }
        if (missing.Count == 0)
        {
            return;
        }
        inert = true;
        StopAllRoutines();
        Log.Error($"AI on '{Name}' is missing {string.Join(", ", missing)}; it stays idle.");
    }

    /// <summary>Puts the NPC on the navigation surface and chooses its first behaviour.</summary>
    public override IEnumerator<Wait> SpawnNPC()
    {
        int run = ++spawnRuns;
        yield return Wait.Seconds(0.1f);
        if (run != spawnRuns || inert || !ResetAgent())
        {
            yield break;
        }

        if (!agent!.IsOnNavMesh)
        {
            yield return Wait.Frame;
            if (!agent.IsOnNavMesh)
            {
                Log.Error(NoNavmeshLine);
                yield break;
            }
        }

        StartSideRoutines();
        if (huntPlayer)
        {
            StartHunt();
        }
        else if (!StartPatrol())
        {
            TravelToPoint(startPosition);
            StartRoutine(StandWatch());
        }
    }

    /// <summary>The agent, switched off and on again, at running speed; false when the NPC has none.</summary>
    private bool ResetAgent()
    {
        agent = Get<NavAgent>();
        if (agent == null)
        {
            return false;
        }
        agent.Enabled = false;
        agent.Enabled = true;
        agent.Speed = runSpeed;
        agent.Acceleration = 60f;
        return true;
    }

    /// <summary>Eyes and ears count from now; the footsteps and the model's yaw run for the NPC's life.</summary>
    private void StartSideRoutines()
    {
        spawnTime = Now;
        if (!Running(footstepsRoutine))
        {
            footstepsRoutine = StartRoutine(PlayFootSteps());
        }
        if (objectWithAnims != Transform && !Running(modelYawRoutine))
        {
            modelYawRoutine = StartRoutine(UpdateModelYaw());
        }
    }

    /// <summary>A hunter takes the other side, the player as target and any range, and runs at him.</summary>
    private void StartHunt()
    {
        factionNum = 2;
        target = playerTransform;
        targetEyeHeight = BodyAimHeight;
        if (target != null)
        {
            lastVisibleTargetPosition = target.Position + target.Up * targetEyeHeight;
        }
        attackRange = 2048f;
        StartRoutine(AttackTarget());
        speedAmt = runSpeed;
        if (PlayerPresent)
        {
            TravelToPoint(playerObj!.Transform.Position);
        }
    }

    /// <summary>Runs to the path's first waypoint and patrols from there; false when the NPC is to stand watch.</summary>
    private bool StartPatrol()
    {
        if (standWatch || waypointPath == null)
        {
            return false;
        }
        if (waypointPath.WaypointNumber(firstWaypoint) is not { } first)
        {
            Log.Error($"AI on '{Name}': waypoint path '{waypointPath.Name}' has no waypoint {firstWaypoint} of {waypointPath.Count}; it stands watch.");
            return false;
        }
        curWayPoint = first;
        speedAmt = runSpeed;
        startPosition = first.Position;
        TravelToPoint(first.Position);
        StartRoutine(Patrol());
        return true;
    }

    /// <summary>A side routine of this brain still running; a copied NPC's references point at its original's.</summary>
    private bool Running(Routine routine) => !routine.IsDone && routine.Owner == this;

    /// <summary>Only the first call in the NPC's life sets <see cref="animInit"/>; the next one clears it for good.</summary>
    public void InitializeAnim()
    {
        if (animInit || animInitialized)
        {
            animInit = false;
        }
        else
        {
            animInit = true;
            animInitialized = true;
        }
    }

    private void SetAnimState(int state) => AnimatorComponent?.SetInteger(AnimStateParameter, state);

    /// <summary>The player is in the scene: his object exists and is active.</summary>
    private bool PlayerPresent => playerObj is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Aim height on the player's body: a quarter of his capsule's height.</summary>
    private float BodyAimHeight => 0.25f * (playerMotor?.bodyCapsule?.Height ?? 0f);

    private Transform? LeanTransform => playerMotor?.leanPoint?.Transform;

    private bool TargetIsPlayerBody => target != null && target == playerTransform;

    private bool TargetIsLeanPoint => target != null && target == LeanTransform;

    private void TargetPlayerBody()
    {
        target = playerTransform;
        targetEyeHeight = BodyAimHeight;
    }

    private Vector3 EyePosition => myTransform!.Position + upVec * eyeHeight;

    private Vector3 AimPointOf(Transform t) => t.Position + t.Up * targetEyeHeight;
}
