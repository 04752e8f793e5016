namespace Game.Platform;

/// <summary>Where the game keeps its files on this platform.</summary>
public static class UserFolders
{
    public const string GameFolderName = "outpost-strike";

    /// <summary>Stored settings: XDG_CONFIG_HOME or ~/.config on Linux, the roaming app-data folder elsewhere.</summary>
    public static string Config => Path.Combine(Base("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData), GameFolderName);

    /// <summary>Logs: XDG_DATA_HOME or ~/.local/share on Linux, the local app-data folder elsewhere.</summary>
    public static string Data => Path.Combine(Base("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData), GameFolderName);

    private static string Base(string xdgVariable, string homeRelative, Environment.SpecialFolder fallback)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable(xdgVariable);
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                return xdg;
            }
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeRelative);
        }
        return Environment.GetFolderPath(fallback);
    }
}
