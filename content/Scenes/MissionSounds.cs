using Game.Content.Sounds;
using Game.Effects;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes;

/// <summary>The clips of a mission, synthesised once per run and shared by every reload of the scene.</summary>
internal sealed class MissionSounds
{
    private static readonly Lazy<MissionSounds> Shared = new(() => new MissionSounds());

    private readonly AudioClip[] shots = [.. Enum.GetValues<GunShape>().Select(g => GameSounds.Shot(g).WithCaption("Gunfire"))];

    private MissionSounds()
    {
    }

    public static MissionSounds Instance => Shared.Value;

    public AudioClip Empty { get; } = GameSounds.Click();

    /// <summary>A magazine going home: two short metallic knocks.</summary>
    public AudioClip Reload { get; } = MakeReload();

    public AudioClip Impact { get; } = GameSounds.Impact();

    /// <summary>Effects that the levels' trigger volumes set off.</summary>
    public AudioClip Alarm { get; } = GameSounds.Alarm();

    public AudioClip Radio { get; } = GameSounds.Radio();

    public AudioClip DoorCreak { get; } = GameSounds.DoorCreak();

    public AudioClip Swing { get; } = GameSounds.Swing();

    public AudioClip Hit { get; } = GameSounds.Hit();

    public AudioClip Blast { get; } = GameSounds.Blast().WithCaption("Grenade blast", 30f);

    /// <summary>The player's footfalls by what the level's materials and the theme's textures are made of.</summary>
    public GroundSounds[] Grounds { get; } =
    [
        Ground("sand", "Sand", "Grass", "Sandbags", "Desert sand", "Snow", "Forest floor"),
        Ground("concrete", "Concrete", "Asphalt", "Rock", "Brick", "Plaster", "Ground", "Wall", "Cobbles", "Wet tarmac", "Factory floor",
            "Concrete panels", "Frosted stone", "Red brick", "Sandstone"),
        Ground("wood", "Planks", "Crate", "Door", "Box", "Logs", "Ammo crate", "Bleached crate", "Mossy crate", "Supply box", "Cardboard",
            "Green door", "Turquoise door", "Frosted door"),
        Ground("metal", "Metal", "Roof", "Container", "Red container", "Post", "Cladding", "Roller shutter", "Steel door", "Hazard door",
            "Tread plate box"),
    ];

    public AudioClip ShotOf(GunShape gun) => shots[(int)gun];

    /// <summary>The clip a level's trigger volume names: "alarm", "radio" or "door".</summary>
    public AudioClip Effect(string name) => name switch
    {
        "alarm" => Alarm,
        "radio" => Radio,
        "door" => DoorCreak,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "Trigger volumes sound an alarm, a radio or a door."),
    };

    private static GroundSounds Ground(string ground, params string[] materials) =>
        new(ground, materials, [GameSounds.Footstep(ground, 0), GameSounds.Footstep(ground, 1), GameSounds.Footstep(ground, 2)]);

    private static AudioClip MakeReload()
    {
        var s = new Synth(0.45f, 500);
        s.AddFilteredNoise(0.6f, 0.5f, 0.015f);
        s.AddSweep(0.5f, 1400f, 1100f, 0.02f);
        s.AddFilteredNoise(0.9f, 0.6f, 0.02f, 0.28f);
        s.AddSweep(0.6f, 1900f, 1500f, 0.025f, 0.28f);
        return new AudioClip("Reload", s.Normalized(0.6f), Synth.SampleRate);
    }
}
