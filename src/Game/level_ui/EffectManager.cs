using Engine;
using Engine.Particles;
using Game.Data;
using Game.Foundation;

namespace Game.LevelUi;

/// <summary>
/// One-shot effects by template name, pooled: an effect plays at a transform's world position (it does not
/// follow it) and goes back to its pool 4 s later; a busy pool makes another copy. Rocket trails fly off
/// in their direction as well. Without a live effect manager nothing plays.
/// </summary>
public class EffectManager : MyBehaviour
{
    static EffectManager()
    {
        GameStatics.Register(static () => _instance = null);
    }

    public static EffectManager? _instance;

    /// <summary>Seconds an effect plays before it goes back to its pool.</summary>
    public const float DefTime = 4f;

    /// <summary>Distance a rocket trail flies.</summary>
    public const float RocketDistance = 2000f;

    private EffectPool? _pool;

    public override void OnAwake()
    {
        _instance = this;
        PlainEffects.EnsureRegistered();
    }

    public override void Destroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    // The effects container of the level screen, taken when the first effect plays.
    private EffectPool Pool => _pool ??= new EffectPool(LayerControl.layer.TryGetValue(LayerType.LayerEffect, out var root) ? root : Transform);

    /// <summary>Plays one effect of template <paramref name="_name"/> at <paramref name="_transform"/>; null when none plays.</summary>
    public static GameObject? PlayEffect(string _name, Transform? _transform)
    {
        var self = _instance;
        if (self is null || !EngineObject.IsAlive(self) || _transform is null || !_transform.GameObject.IsAlive())
        {
            return null;
        }
        return self.Pool.Spawn(_name, _transform.Position, DefTime);
    }

    /// <summary>A rocket trail at <paramref name="_transform"/> showing art variant <paramref name="index1"/>, flying toward <paramref name="ward1"/>.</summary>
    public static GameObject? PlayEffectRocket(string _name, Transform? _transform, int index1, WardType ward1)
    {
        var go = PlayEffect(_name, _transform);
        if (go is null)
        {
            return null;
        }
        go.GetComponent<RocketEffect>()?.ShowItem(index1);
        // A copy taken back from the pool keeps no mover of its last flight.
        if (go.GetComponent<AddMove>() is { } old)
        {
            Destroy(old);
        }
        go.AddComponent<AddMove>().OnPlay(ward1, RocketDistance, AppConfigDate.Instance.m_rocketSpeed);
        return go;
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
