using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Tests.Support;

/// <summary>
/// Native settings the test run needs before SDL or OpenAL start: pictures on SDL's offscreen driver (no X
/// server) and sound on OpenAL's null output (no sound card). Values already set outside are kept.
/// </summary>
internal static class TestEnvironment
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

#pragma warning disable CA2255 // Module initialisers are meant for app code, but here the native env must be set first.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // SDL and OpenAL read the process environment, which Environment.SetEnvironmentVariable does not touch.
        SetEnv("SDL_VIDEODRIVER", "offscreen", 0);
        SetEnv("ALSOFT_DRIVERS", "null", 0);
    }
}
