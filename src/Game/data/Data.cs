namespace Game;

/// <summary>The game's shared run-time data; the data layer fills it in.</summary>
public sealed partial class Data : Singleton<Data>
{
}
