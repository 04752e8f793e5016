using Game.Platform;

namespace Game.Content.Scenes.Outpost;

/// <summary>
/// On a level's content root: when the mission enables the level, its sky and fog become the scene's and the
/// friendly "Soldier" takes up his post beside the start.
/// </summary>
internal sealed class LevelStage : Component
{
    public Atmosphere atmosphere = null!;
    public Placement? allyPost;

    protected override void OnEnable()
    {
        atmosphere.ApplyTo(SceneObject.Scene!.Environment);
        if (allyPost is { } post && Runtime.Find(MissionPlayer.SoldierName) is { } soldier)
        {
            soldier.Transform.SetPositionAndRotation(post.Position, post.Rotation);
        }
    }
}
