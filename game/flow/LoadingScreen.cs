using Game.Platform;

namespace Game.Flow;

/// <summary>
/// On the mission's loading screen, which the scene builds shown: it stays up over the freshly loaded scene
/// until the mission's first frame has run, so no half-started HUD or unbaked level shows; later the mission's
/// own buttons show it again for the next load.
/// </summary>
public sealed class LoadingScreen : Component
{
    private bool firstFrameDone;

    protected override void Update()
    {
        if (!firstFrameDone)
        {
            firstFrameDone = true;
            SceneObject.SetActive(false);
        }
    }
}
