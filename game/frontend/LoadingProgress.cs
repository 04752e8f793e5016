using Game.Platform;

namespace Game.Frontend;

/// <summary>Drives a loading bar (0..100) from a scene load until the scene swaps.</summary>
public sealed class LoadingProgress : Component
{
    private SceneLoad load = null!;
    private Slider bar = null!;

    public void Begin(SceneLoad sceneLoad, Slider loadingBar)
    {
        load = sceneLoad;
        bar = loadingBar;
    }

    protected override void Update() => bar.Value = load.Progress * bar.MaxValue;
}
