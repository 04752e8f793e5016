using Game.Platform;

namespace Game.Flow;

/// <summary>A message kept across the load to the menu, which shows it once and lets it go.</summary>
public sealed class MenuNotice : Component
{
    public const string ObjectName = "Menu Notice";

    public string text = "";

    /// <summary>The message waiting among the survivors, taken so it shows only once; null when there is none.</summary>
    public static string? Take(Runtime runtime)
    {
        foreach (var obj in runtime.Scenes.Survivors.AllObjects())
        {
            if (obj.Get<MenuNotice>() is { IsDestroyed: false } notice)
            {
                runtime.Destroy(obj);
                return notice.text;
            }
        }
        return null;
    }
}
