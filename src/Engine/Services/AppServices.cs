using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Engine;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    Unknown,
}

/// <summary>Application services: the running platform, the data path, opening a web page, quitting.</summary>
public static class AppServices
{
    // The defaults live in Reset alone.
    static AppServices() => Reset();

    /// <summary>Opens an address in the user's browser; replaceable so tests do not start one.</summary>
    public static Action<string> UrlLauncher { get; set; }

    /// <summary>Raised when the game asks to quit; the host closes its window at the end of the frame.</summary>
    public static event Action? QuitRequested;

    public static bool IsQuitRequested { get; private set; }

    public static RuntimePlatform Platform =>
        OperatingSystem.IsAndroid() ? RuntimePlatform.Android :
        OperatingSystem.IsLinux() ? RuntimePlatform.LinuxPlayer :
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer :
        RuntimePlatform.Unknown;

    /// <summary>The persistent data folder.</summary>
    public static string PersistentDataPath => DataFolder.Path;

    /// <summary>
    /// Opens a web page. Only absolute http and https addresses are opened: anything else (files, other
    /// programs' schemes) is refused with a warning, so a setting or an answer cannot launch a program.
    /// Returns whether the address was handed to the browser.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"OpenUrl: refused to open \"{url}\" (only http and https addresses are opened)");
            return false;
        }
        try
        {
            UrlLauncher(uri.AbsoluteUri);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"OpenUrl: could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the host to quit after this frame.</summary>
    public static void Quit()
    {
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Clears the quit request, its listeners and the launcher (tests).</summary>
    [MemberNotNull(nameof(UrlLauncher))]
    public static void Reset()
    {
        IsQuitRequested = false;
        QuitRequested = null;
        UrlLauncher = LaunchBrowser;
    }

    private static void LaunchBrowser(string url)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            psi = new ProcessStartInfo(url) { UseShellExecute = true };
        }
        else
        {
            // The address goes as one argument, never through a shell.
            psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
        }
        using var p = Process.Start(psi);
    }
}
