namespace Engine;

/// <summary>
/// Base of everything that lives in a scene (objects and their components).
/// Lifecycle: created alive; <see cref="Destroy"/> only marks it, and the scene finishes the
/// destruction at the end of the frame's update phase. Until then it stays fully usable; after it
/// <see cref="IsAlive"/> is false for good.
/// Use <see cref="IsAlive"/> (null-safe) as the one test for "still there"; == is plain reference equality.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject(string name)
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
        Name = name;
    }

    public int InstanceId { get; }

    public string Name { get; set; }

    /// <summary>True once the deferred destruction has run.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from <see cref="Destroy"/> until the destruction runs.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The alive test: a null or destroyed object counts as gone.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Deferred destroy of an object or a component. Null, or a second call, does nothing.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }
        obj.IsDestroyPending = true;
        var scene = Scene.Current;
        if (scene is null)
        {
            obj.DestroyNow();
            return;
        }
        scene.QueueDestroy(obj);
    }

    internal abstract void DestroyNow();

    public override string ToString() => $"{GetType().Name}({Name}#{InstanceId})";
}

public static class EngineObjectExtensions
{
    /// <summary>Null-safe alive test: <c>obj.IsAlive()</c> is false for null and for destroyed objects.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) => EngineObject.IsAlive(obj);
}
