using System.Globalization;
using Game.Flow;
using Game.Platform;

namespace Game.Effects;

/// <summary>
/// The gameplay scene's theme: when it starts, the current level's number picks one texture set for the four
/// shared materials (ground, wall, door, box), so everything drawn with them changes its look. Objects
/// tagged "Zoo" that touch its trigger volume are counted and hidden.
/// </summary>
public sealed class PlayerTrigger : Component
{
    public const string ZooTag = "Zoo";

    /// <summary>Which levels take which texture index, applied in this order; a level in two rows ends on the later.</summary>
    public static readonly (int[] Levels, int Index)[] Themes =
    [
        ([1, 6], 0),
        ([2, 7], 1),
        ([3, 8], 2),
        ([4, 9], 3),
        ([5, 10], 4),
        ([6, 12], 5),
    ];

    /// <summary>How many ground textures <see cref="RandomFun"/> draws from.</summary>
    public const int RandomGrounds = 5;

    // Class-wide as the game logic names them, but held per game: each runtime has its own.
    private sealed class ClassWide
    {
        public PlayerTrigger? instance;
    }

    public static PlayerTrigger? instance
    {
        get => Runtime.CurrentSlot<ClassWide>()?.instance;
        set => Runtime.CurrentSlotToWrite<ClassWide>().instance = value;
    }

    public SceneObject? Ch;
    private int child;
    public Material? MatWall;
    public Material? MatDoor;
    public Material? MatBox;
    public Material? MatGround;
    public Texture?[] Door = [];
    public Texture?[] Wall = [];
    public Texture?[] Box = [];
    public Texture?[] Ground = [];
    public SceneObject? iceTown;
    private int rand;

    /// <summary>How many "Zoo" objects came into the trigger volume.</summary>
    public int ZooCount => child;

    protected override void Start()
    {
        if (CurrentLevel.currentLevel is { } record && record.IsLiveIn(Runtime))
        {
            rand = record.levelNo;
        }
        else
        {
            Log.Error("PlayerTrigger: no current-level record is registered; the materials keep their textures.");
        }
        instance = this;
        foreach (var (levels, i) in Themes)
        {
            if (Array.IndexOf(levels, rand) < 0)
            {
                continue;
            }
            Put(MatGround, Ground, i, nameof(Ground));
            Put(MatWall, Wall, i, nameof(Wall));
            Put(MatDoor, Door, i, nameof(Door));
            Put(MatBox, Box, i, nameof(Box));
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void RandomFun()
    {
        rand = Random.Range(0, RandomGrounds);
        Log.Info("Random .............." + rand.ToString(CultureInfo.InvariantCulture));
        Put(MatGround, Ground, rand, nameof(Ground));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != ZooTag)
        {
            return;
        }
        child++;
        other.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Puts texture <paramref name="i"/> of a set on a material. A set too short for the index, or a gap in it,
    /// leaves the material as it is rather than stripping its texture.
    /// </summary>
    private void Put(Material? material, Texture?[] set, int i, string setName)
    {
        if (material == null)
        {
            return;
        }
        if (i >= set.Length || set[i] is not { } texture)
        {
            Log.Error($"PlayerTrigger on '{Name}': {setName} has no texture {i}; {material.Name} keeps its texture.");
            return;
        }
        material.MainTexture = texture;
    }
}
