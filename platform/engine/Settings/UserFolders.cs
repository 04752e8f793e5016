namespace Game.Platform;

/// <summary>
/// Where the game keeps its files on this platform, in the folders each system's players and tools look in:
/// saves under the data folder, the log under the state folder, screenshots among the user's pictures.
/// </summary>
public static class UserFolders
{
    public const string GameFolderName = "outpost-strike";

    /// <summary>The screenshots' folder inside the pictures folder, named as players know the game.</summary>
    public const string PicturesFolderName = "Outpost Strike";

    /// <summary>
    /// Progress and options: XDG_DATA_HOME or ~/.local/share on Linux, Application Support on macOS, the roaming
    /// app-data folder on Windows.
    /// </summary>
    public static string Saves => Path.Combine(
        IsXdg ? Xdg("XDG_DATA_HOME", Path.Combine(".local", "share"))
        : OperatingSystem.IsMacOS() ? Path.Combine(Home, "Library", "Application Support")
        : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
        GameFolderName);

    /// <summary>The log: XDG_STATE_HOME or ~/.local/state on Linux, ~/Library/Logs on macOS, the local app-data folder on Windows.</summary>
    public static string Logs => Path.Combine(
        IsXdg ? Xdg("XDG_STATE_HOME", Path.Combine(".local", "state"))
        : OperatingSystem.IsMacOS() ? Path.Combine(Home, "Library", "Logs")
        : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
        GameFolderName);

    /// <summary>
    /// Screenshots: the user's pictures folder (XDG_PICTURES_DIR of user-dirs.dirs on Linux, Pictures elsewhere),
    /// in a folder of the game's own; the saves folder where the system names no pictures folder.
    /// </summary>
    public static string Pictures
    {
        get
        {
            // Not verified: a fresh account may not have the folder yet, and the first shot makes it.
            string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
            return string.IsNullOrEmpty(pictures) ? Path.Combine(Saves, "Screenshots") : Path.Combine(pictures, PicturesFolderName);
        }
    }

    /// <summary>Where builds before this one kept the progress (the config folder) and the log (the data folder).</summary>
    public static (string Saves, string Logs) Earlier => (
        Path.Combine(IsXdg ? Xdg("XDG_CONFIG_HOME", ".config") : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), GameFolderName),
        Path.Combine(IsXdg ? Xdg("XDG_DATA_HOME", Path.Combine(".local", "share")) : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), GameFolderName));

    private static bool IsXdg => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string Xdg(string variable, string homeRelative)
    {
        var xdg = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(Home, homeRelative);
    }
}
