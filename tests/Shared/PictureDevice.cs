using Engine.MonoGame.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Xunit;

namespace Tests.Shared;

/// <summary>
/// The off-screen GL device for picture tests, which are <c>[SkippableFact]</c> or <c>[SkippableTheory]</c>.
/// Without a device the test is reported skipped with the reason, never passed; where a device is
/// required (<see cref="RequireVariable"/>=1, as CI sets it) it fails instead, so a machine that lost
/// its GL driver cannot pass the pictures unseen.
/// </summary>
internal static class PictureDevice
{
    public const string RequireVariable = "TAPBLAST_REQUIRE_GL";

    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    /// <summary>The shared device; skips or fails the calling test when there is none.</summary>
    public static GraphicsDevice Get()
    {
        var device = OffscreenGraphics.TryGetDevice();
        if (device is not null)
        {
            return device;
        }
        var reason = OffscreenGraphics.FailureReason ?? "no OpenGL device could be made";
        if (Required)
        {
            throw new InvalidOperationException($"{reason}; {RequireVariable}=1 asks for picture tests to run here");
        }
        throw new SkipException($"picture test skipped: {reason}");
    }
}
