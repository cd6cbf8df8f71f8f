using System.Numerics;

namespace Engine.Particles;

/// <summary>
/// Effects by template name (<see cref="ObjectTemplates"/> holding particle systems), reused: a spawn takes
/// a free copy of that name or makes one under <see cref="Root"/>, puts it at a world position and
/// activates it (its emitters replay on enable); a release deactivates it and keeps it for the next spawn.
/// </summary>
public sealed class EffectPool
{
    private readonly Dictionary<string, List<GameObject>> _free = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<GameObject, string> _names = new();

    public EffectPool(Transform? root)
    {
        Root = root;
    }

    public Transform? Root { get; }

    public int FreeCount(string name) => _free.TryGetValue(name, out var l) ? l.Count : 0;

    /// <summary>Copies made of <paramref name="name"/> so far (busy and free).</summary>
    public int CountOf(string name)
    {
        var n = 0;
        foreach (var kv in _names)
        {
            if (string.Equals(kv.Value, name, StringComparison.OrdinalIgnoreCase) && !kv.Key.IsDestroyed)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>A playing copy of the effect, or null (logged) when there is no such template. With
    /// <paramref name="releaseAfter"/> it goes back to the pool that many seconds of game time later.</summary>
    public GameObject? Spawn(string name, Vector3 worldPosition, float? releaseAfter = null)
    {
        GameObject? go = null;
        if (_free.TryGetValue(name, out var list))
        {
            while (list.Count > 0 && go is null)
            {
                var candidate = list[0];
                list.RemoveAt(0);
                if (!candidate.IsDestroyed)
                {
                    go = candidate;
                }
            }
        }
        if (go is null)
        {
            go = ObjectTemplates.Instantiate(name, Root);
            if (go is null)
            {
                return null;
            }
            go.SetActive(false);
            _names[go] = name;
        }
        go.Transform.Position = worldPosition;
        go.SetActive(true);
        if (releaseAfter is { } seconds)
        {
            var copy = go;
            Motion.Tweens.DelayedCall(seconds, () => Release(copy), copy);
        }
        return go;
    }

    /// <summary>Deactivates a spawned effect and keeps it for reuse; unknown or destroyed objects are ignored.</summary>
    public void Release(GameObject effect)
    {
        if (effect.IsDestroyed || !_names.TryGetValue(effect, out var name))
        {
            return;
        }
        if (!_free.TryGetValue(name, out var list))
        {
            list = new List<GameObject>();
            _free[name] = list;
        }
        if (list.Contains(effect))
        {
            return;
        }
        effect.SetActive(false);
        list.Add(effect);
    }
}
