namespace Game.Platform;

/// <summary>A simple animation player: named clips of some length, a default clip, play once or on start.</summary>
public sealed class AnimationPlayer : Component
{
    private readonly Dictionary<string, float> clips = new(StringComparer.Ordinal);

    public string? DefaultClip { get; set; }
    public bool PlayAutomatically { get; set; }
    public string? CurrentClip { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime { get; private set; }
    public bool IsPlaying { get; private set; }

    /// <summary>How far the current clip has played: 0 at its start, 1 at its end, 0 before any clip.</summary>
    public float NormalizedTime => CurrentClip == null ? 0f : ClipTime / clips[CurrentClip];

    public AnimationPlayer AddClip(string name, float length)
    {
        if (!(length > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length above 0.");
        }
        clips[name] = length;
        DefaultClip ??= name;
        return this;
    }

    /// <summary>Plays a clip from its start; with no name, the default clip.</summary>
    public bool Play(string? clip = null)
    {
        clip ??= DefaultClip;
        if (clip == null || !clips.ContainsKey(clip))
        {
            Log.Error($"Animation on '{Name}' has no clip '{clip}'.");
            return false;
        }
        CurrentClip = clip;
        ClipTime = 0f;
        IsPlaying = true;
        return true;
    }

    protected internal override void Start()
    {
        if (PlayAutomatically)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (!IsPlaying || CurrentClip == null)
        {
            return;
        }
        ClipTime += Time.Delta;
        if (ClipTime >= clips[CurrentClip])
        {
            ClipTime = clips[CurrentClip];
            IsPlaying = false;
        }
    }
}
