namespace Engine;

/// <summary>
/// Wall-clock date and time for the game (day changes, sign-in, cool-downs), read from one replaceable
/// <see cref="TimeProvider"/> so tests can set the date, move it and pick the local time zone.
/// Distinct from <see cref="Time"/>, the frame clock.
/// </summary>
public static class GameClock
{
    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    // The default lives in Reset alone.
    static GameClock() => Reset();

    public static TimeProvider Provider { get; private set; }

    public static DateTimeOffset UtcNow => Provider.GetUtcNow();

    /// <summary>Local date and time in the provider's time zone.</summary>
    public static DateTimeOffset Now => Provider.GetLocalNow();

    /// <summary>Whole seconds since 1970-01-01 00:00 UTC.</summary>
    public static long UtcUnixSeconds => UtcNow.ToUnixTimeSeconds();

    /// <summary>Local date and time minus 1970-01-01 00:00 local, in whole seconds rounded toward zero.</summary>
    public static long LocalUnixSeconds => (long)(Now.DateTime - s_epoch).TotalSeconds;

    /// <summary>Uses this clock until the returned scope is disposed (tests).</summary>
    public static IDisposable Use(TimeProvider provider)
    {
        var previous = Provider;
        Provider = provider;
        return new Restore(previous);
    }

    /// <summary>Back to the system clock.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Provider))]
    public static void Reset() => Provider = TimeProvider.System;

    private sealed class Restore(TimeProvider previous) : IDisposable
    {
        public void Dispose() => Provider = previous;
    }
}

/// <summary>A clock that stands still until set or advanced; its local time zone is chosen by the test.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset _utc;
    private readonly TimeZoneInfo _zone;

    public ManualClock(DateTimeOffset utc, TimeZoneInfo? localZone = null)
    {
        _utc = utc.ToUniversalTime();
        _zone = localZone ?? TimeZoneInfo.Utc;
    }

    public override TimeZoneInfo LocalTimeZone => _zone;

    public override DateTimeOffset GetUtcNow() => _utc;

    public void Set(DateTimeOffset utc) => _utc = utc.ToUniversalTime();

    public void Advance(TimeSpan by) => _utc += by;
}
