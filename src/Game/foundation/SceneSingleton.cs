using Engine;

namespace Game.Foundation;

/// <summary>
/// A scene component with a static instance claimed by the first copy. A later copy, while a live one is
/// registered, logs an error and stays in the scene unregistered; a destroyed copy counts as none.
/// </summary>
public class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    protected static T? instance;

    static SceneSingleton()
    {
        GameStatics.Register(static () => instance = null);
    }

    /// <summary>The registered instance; null before the first copy is created.</summary>
    public static T? Instance => instance;

    protected override void Awake()
    {
        if (instance is null || !instance.IsAlive())
        {
            instance = (T)this;
            return;
        }
        Log.Error("Get a second instance of this class" + GetType().Name);
    }
}
