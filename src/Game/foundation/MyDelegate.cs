using Engine;

namespace Game.Foundation;

/// <summary>Holds the game's shared callback types; the component itself has no data or behaviour.</summary>
public class MyDelegate : Component
{
    public delegate void VoidDelegate();

    public delegate void VoidDelegateObj(object? obj);

    public delegate void IntDelegate(int i);
}
