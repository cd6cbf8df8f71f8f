using Engine;
using Game.Data;
using Game.Foundation;

namespace Game.LevelUi;

/// <summary>
/// One-shot effects by template name, pooled: an effect plays at a transform's world position (it does not
/// follow it) and goes back to its free list 4 s later; with every copy busy another is made, and the pool
/// never shrinks. Rocket trails fly off in their direction as well. Without a live effect manager nothing
/// plays.
/// </summary>
public class EffectManager : MyBehaviour
{
    static EffectManager()
    {
        GameStatics.Register(static () => _instance = null);
    }

    public static EffectManager? _instance;

    /// <summary>Distance a rocket trail flies.</summary>
    public const float RocketDistance = 2000f;

    /// <summary>The free effects per template name.</summary>
    public readonly Dictionary<string, List<EffectPool>> m_objectPool = new();

    /// <summary>The trail component of every pooled rocket trail.</summary>
    public readonly Dictionary<EffectPool, RocketEffect> m_RecketPool = new();

    /// <summary>The effects container of the level screen.</summary>
    public Transform? _effectRoot;

    // Copies made per template name, busy or free.
    private readonly Dictionary<string, int> _made = new();

    public override void OnAwake()
    {
        _instance = this;
        m_objectPool.Clear();
        m_RecketPool.Clear();
        _made.Clear();
        EffectTemplates.EnsureRegistered();
    }

    public override void OnStart() => _effectRoot = Root();

    public override void Destroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    // The effects container, or this object while the screen has none.
    private Transform Root()
    {
        if (_effectRoot is not null && _effectRoot.GameObject.IsAlive())
        {
            return _effectRoot;
        }
        _effectRoot = LayerControl.layer.TryGetValue(LayerType.LayerEffect, out var root) && root.GameObject.IsAlive() ? root : Transform;
        return _effectRoot;
    }

    private static EffectManager? Live => _instance is { } self && EngineObject.IsAlive(self) ? self : null;

    /// <summary>Plays one effect of template <paramref name="_name"/> at <paramref name="_transform"/>; null when none plays.</summary>
    public static EffectPool? PlayEffect(string _name, Transform? _transform)
    {
        if (Live is not { } self || _transform is null || !_transform.GameObject.IsAlive())
        {
            return null;
        }
        var effect = self.Take(_name, out var free, rocket: false);
        effect?.Play(free, _transform);
        return effect;
    }

    /// <summary>A rocket trail at <paramref name="_transform"/> showing art variant <paramref name="index1"/>, flying toward <paramref name="ward1"/>.</summary>
    public static EffectPool? PlayEffectRocket(string _name, Transform? _transform, int index1, WardType ward1)
    {
        if (Live is not { } self || _transform is null || !_transform.GameObject.IsAlive())
        {
            return null;
        }
        var effect = self.Take(_name, out var free, rocket: true);
        if (effect is null)
        {
            return null;
        }
        effect.Play(free, _transform);
        // A copy taken back from the pool drops the mover of its last flight and starts where it is now.
        var go = effect.GameObject;
        var mover = go.GetComponent<AddMove>();
        if (mover is null || mover.IsDestroyPending)
        {
            mover = go.AddComponent<AddMove>();
        }
        mover.OnPlay(ward1, RocketDistance, AppConfigDate.Instance.m_rocketSpeed);
        // The mover stays on the copy when its flight ends, for the next play to restart.
        mover.CanDestroy = false;
        if (self.m_RecketPool.TryGetValue(effect, out var trail))
        {
            trail.ShowItem(index1);
        }
        return effect;
    }

    /// <summary>Copies of template <paramref name="_name"/> made so far, busy or free.</summary>
    public int CopyCount(string _name) => _made.TryGetValue(_name, out var n) ? n : 0;

    /// <summary>
    /// Makes copies of template <paramref name="_name"/> until there are <paramref name="count"/>, free and
    /// ready (particles reserved), so plays up to that many at once make nothing new. Rocket trails with
    /// <paramref name="rocket"/>.
    /// </summary>
    public static void Warm(string _name, int count, bool rocket = false)
    {
        if (Live is not { } self)
        {
            return;
        }
        var free = self.FreeList(_name);
        while (self.CopyCount(_name) < count)
        {
            var effect = self.Make(_name, rocket);
            if (effect is null)
            {
                return;
            }
            free.Add(effect);
        }
    }

    /// <summary>Room in the particle stepping for every pooled emitter playing at once.</summary>
    public static void ReserveParticles()
    {
        if (Live is { } self && Scene.Current is { } scene)
        {
            Engine.Particles.ParticleSystems.Install(scene).Reserve(self._emitters);
        }
    }

    private int _emitters;

    private List<EffectPool> FreeList(string name)
    {
        if (!m_objectPool.TryGetValue(name, out var free))
        {
            free = new List<EffectPool>();
            m_objectPool[name] = free;
        }
        return free;
    }

    // The first free copy of the template, or a new one (inactive) under the effects container.
    private EffectPool? Take(string name, out List<EffectPool> free, bool rocket)
    {
        free = FreeList(name);
        while (free.Count > 0)
        {
            var first = free[0];
            free.RemoveAt(0);
            if (EngineObject.IsAlive(first))
            {
                return first;
            }
        }
        return Make(name, rocket);
    }

    private EffectPool? Make(string name, bool rocket)
    {
        var go = CommonFunction.InstancePrefab(name, Root());
        if (go is null)
        {
            return null;
        }
        go.SetActive(false);
        go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        go.Transform.LocalScale = System.Numerics.Vector3.One;
        var effect = go.AddComponent<EffectPool>();
        if (rocket)
        {
            m_RecketPool[effect] = go.GetComponent<RocketEffect>() ?? go.AddComponent<RocketEffect>();
            // Its one mover, idle until a play starts it.
            go.AddComponent<AddMove>();
        }
        // The particles' room now, not at the first play.
        foreach (var system in CommonFunction.GetComponentsInChildren<Engine.Particles.ParticleSystem>(go.Transform))
        {
            system.Prepare();
            _emitters++;
        }
        _made[name] = CopyCount(name) + 1;
        return effect;
    }
}

/// <summary>Added to every pooled effect: plays it where asked and gives it back to its free list after <see cref="DefTime"/>.</summary>
public class EffectPool : Component
{
    /// <summary>Seconds an effect plays before it goes back, unless set otherwise.</summary>
    public const float PlaySeconds = 4f;

    /// <summary>Seconds an effect plays before it goes back.</summary>
    public float DefTime = PlaySeconds;

    private List<EffectPool>? _objectPool;

    // Game time left before the copy goes back; counted by the copy itself, so a play allocates nothing.
    private float _left;

    public void SetDefTime(float time) => DefTime = time;

    /// <summary>Shows the effect at <paramref name="_transform"/>'s world position; it returns to <paramref name="_objectPool"/> later.</summary>
    public void Play(List<EffectPool> _objectPool, Transform _transform)
    {
        this._objectPool = _objectPool;
        Transform.Position = _transform.Position;
        _left = Math.Max(DefTime, 1e-4f);
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (_left <= 0f)
        {
            return;
        }
        _left -= Time.DeltaTime;
        if (_left <= 0f)
        {
            Back();
        }
    }

    private void Back()
    {
        _objectPool?.Add(this);
        GameObject.SetActive(false);
    }
}

/// <summary>A rocket trail's art variants; one shows at a time.</summary>
public class RocketEffect : Component
{
    public readonly List<GameObject> m_Items = new();

    public void ShowItem(int index)
    {
        for (var i = 0; i < m_Items.Count; i++)
        {
            m_Items[i].SetActive(i == index);
        }
    }
}
