namespace Game.Platform;

/// <summary>An asynchronous scene load: progress 0..1 over a few frames, then the swap.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0..0.9 while loading, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>With activation held back the load stops at 0.9 until this is set again.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal int framesLoaded;

    /// <summary>Bumped whenever Progress or IsDone changes; routines waiting on the load compare it.</summary>
    internal int Version { get; set; }
}

public enum SceneLoadMode
{
    Single,
}
