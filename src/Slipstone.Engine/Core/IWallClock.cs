namespace Slipstone.Engine;

/// <summary>The calendar time the game sees. Timers that follow real time and daily rewards read it, never DateTime.Now.</summary>
public interface IWallClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that tests set and move by hand. Local time is UTC shifted by a fixed offset.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime localNow, TimeSpan? utcOffset = null)
    {
        Offset = utcOffset ?? TimeSpan.Zero;
        Now = DateTime.SpecifyKind(localNow, DateTimeKind.Local);
    }

    public TimeSpan Offset { get; set; }
    public DateTime Now { get; set; }
    public DateTime UtcNow => DateTime.SpecifyKind(Now - Offset, DateTimeKind.Utc);

    public void Advance(TimeSpan span) => Now += span;
}
