using System.Diagnostics;

namespace Game.Platform;

/// <summary>What a game asks of the device: screen sleep, the cursor, links and quitting.</summary>
public sealed class Application
{
    public const int NeverSleep = -1;
    private readonly GameLog log;
    private readonly IUrlOpener opener;

    internal Application(GameLog log, IUrlOpener opener)
    {
        this.log = log;
        this.opener = opener;
    }

    /// <summary>Seconds of inactivity before the screen dims; <see cref="NeverSleep"/> keeps it awake.</summary>
    public int SleepTimeout { get; set; } = 120;
    public bool CursorVisible { get; set; } = true;
    public bool CursorLocked { get; set; }
    public bool QuitRequested { get; private set; }

    /// <summary>False while another program has the window's focus; the host sets it each frame.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>A short line for the player about something the game could not do, such as open a link; the host shows it.</summary>
    public event Action<string>? Told;

    /// <summary>
    /// True while another screen (a full-screen advert) covers the game. As on a phone, the game under it
    /// stands still: no game time, routines, updates or scene loads, until it is uncovered.
    /// </summary>
    public bool Covered { get; set; }

    public void Quit()
    {
        QuitRequested = true;
        log.Info("Quit requested");
    }

    /// <summary>Opens an http or https link in the system browser; any other link is refused.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Error($"Refused to open '{LogText.Escape(url)}': only http and https links are opened.");
            return false;
        }
        try
        {
            opener.Open(uri);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            log.Error($"Could not open {LogText.Escape(uri.AbsoluteUri)}: {LogText.Escape(e.Message)}");
            // A missing opener is the common case on a bare Linux desktop.
            Told?.Invoke(e is System.ComponentModel.Win32Exception
                ? $"Could not open {uri.Host}: no program here opens links (on Linux, install xdg-utils)"
                : $"Could not open {uri.Host}");
            return false;
        }
    }
}

public interface IUrlOpener
{
    void Open(Uri uri);
}

/// <summary>Hands the link to the desktop's opener as one argument, never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri uri)
    {
        var info = OperatingSystem.IsWindows()
            ? new ProcessStartInfo("explorer.exe")
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        info.UseShellExecute = false;
        info.ArgumentList.Add(uri.AbsoluteUri);
        using var process = Process.Start(info);
    }
}

/// <summary>Keeps the links a game asked to open; for tests and headless runs.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = [];

    public void Open(Uri uri) => Opened.Add(uri);
}
