namespace Game.Meta.Screens;

/// <summary>
/// A cool-down on game time: <see cref="SetTime"/> starts it, <see cref="IsCan"/> answers whether it
/// has run out. A fresh record answers true.
/// </summary>
public sealed class TimeState
{
    public float endTime;

    public void SetTime(float duration) => endTime = Engine.Time.GameTime + duration;

    public bool IsCan => Engine.Time.GameTime >= endTime;
}
