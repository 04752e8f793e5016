using Game.Platform;
using Game.Platform.Kit;

namespace Game.Flow;

/// <summary>Escape stops the yard and shows its panel with a free cursor; Resume or Escape goes back to play.</summary>
public sealed class YardPause : Component
{
    public SceneObject PausePanel = null!;

    public bool Paused => PausePanel.ActiveSelf;

    protected override void Start() => SetPaused(false);

    protected override void Update()
    {
        if (Get<InputState>() is { pausePressed: true })
        {
            SetPaused(!Paused);
        }
    }

    public void SetPaused(bool paused)
    {
        PausePanel.SetActive(paused);
        Time.Scale = paused ? 0f : 1f;
        App.CursorLocked = !paused;
        App.CursorVisible = paused;
    }
}
