namespace Game.Foundation;

/// <summary>
/// A plain (non-scene) manager with one lazily made process-wide instance. Main thread only, no locking.
/// The instance is forgotten by <see cref="GameStatics.ResetAll"/>.
/// </summary>
public class Singleton<T> where T : class, new()
{
    protected static T? mInstance;

    static Singleton()
    {
        GameStatics.Register(static () => mInstance = null);
    }

    /// <summary>The instance, made with the parameterless constructor on first use.</summary>
    public static T Instance
    {
        get
        {
            mInstance ??= new T();
            return mInstance;
        }
    }

    /// <summary>Forgets the instance; the next <see cref="Instance"/> makes a new one.</summary>
    public static void Dispose() => mInstance = null;

    public virtual void Revert()
    {
    }
}
