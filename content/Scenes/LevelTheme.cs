using Game.Content.Art.Themes;
using Game.Content.Scenes.Outpost;
using Game.Effects;
using Game.Platform;

namespace Game.Content.Scenes;

/// <summary>
/// The mission's theme: a <see cref="PlayerTrigger"/> over the shared ground, wall, door and box materials, with
/// the six themes' textures. Levels that name those materials take the look of their level number.
/// </summary>
internal static class LevelTheme
{
    public const string Name = "Level Theme";

    public static PlayerTrigger Build(Scene scene, OutpostMaterials materials)
    {
        ThemeTextures.PaintAll();
        return scene.Create(Name).Add<PlayerTrigger>(theme =>
        {
            theme.MatGround = materials[OutpostMaterials.Ground];
            theme.MatWall = materials[OutpostMaterials.Wall];
            theme.MatDoor = materials[OutpostMaterials.Door];
            theme.MatBox = materials[OutpostMaterials.Box];
            theme.Ground = [.. ThemeTextures.Ground.Select(t => t.Value)];
            theme.Wall = [.. ThemeTextures.Wall.Select(t => t.Value)];
            theme.Door = [.. ThemeTextures.Door.Select(t => t.Value)];
            theme.Box = [.. ThemeTextures.Box.Select(t => t.Value)];
        });
    }
}
