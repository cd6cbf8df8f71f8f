using Engine;

namespace Game.Foundation;

using Data = Game.Data.Data;

/// <summary>
/// Base of the game's scene components: the engine's life-cycle steps become six hooks.
/// <list type="number">
/// <item>creation (not replaceable): <see cref="OnAwake"/>, then <see cref="RegistEvent"/>;</item>
/// <item>before the first frame (<see cref="Start"/>): <see cref="OnStart"/>, then <see cref="OnInit"/>;</item>
/// <item>destruction (<see cref="OnDestroy"/>): <see cref="RemoveEvent"/>, then <see cref="Destroy()"/>.</item>
/// </list>
/// A subclass that overrides <see cref="Start"/> or <see cref="OnDestroy"/> replaces that step: the two hooks
/// of the step then run only if it calls the base.
/// </summary>
public class MyBehaviour : Component
{
    /// <summary>The game's data singleton.</summary>
    public Data GetData => Singleton<Data>.Instance;

    protected sealed override void Awake()
    {
        OnCreated();
        OnAwake();
        RegistEvent();
    }

    protected override void Start()
    {
        OnStart();
        OnInit();
    }

    protected override void OnDestroy()
    {
        RemoveEvent();
        Destroy();
    }

    /// <summary>Runs before the hooks of the creation step; the view pool joins its views here.</summary>
    internal virtual void OnCreated()
    {
    }

    public virtual void OnAwake()
    {
    }

    public virtual void OnStart()
    {
    }

    public virtual void OnInit()
    {
    }

    /// <summary>Subscribe to the event bus here.</summary>
    public virtual void RegistEvent()
    {
    }

    /// <summary>Unsubscribe from the event bus here.</summary>
    public virtual void RemoveEvent()
    {
    }

    /// <summary>The hook of the destroy step. It does not destroy anything: use <c>Destroy(obj)</c> for that.</summary>
    public virtual void Destroy()
    {
    }
}
