using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Foundation;

/// <summary>
/// Making scene objects from templates, reuse from free lists, activation and hierarchy searches. Object
/// arguments that are null or destroyed count as absent: the operations skip them instead of failing.
/// </summary>
public static partial class CommonFunction
{
    /// <summary>The live instance made for each template name (exactly as the caller wrote it).</summary>
    public static readonly Dictionary<string, Component?> InstanceCache = new(StringComparer.Ordinal);

    static CommonFunction()
    {
        GameStatics.Register(static () => InstanceCache.Clear());
    }

    // Ids go to the resource loader as given; it lower-cases them and answers null for an unknown id.
    private static GameObject? LoadCopy(string? name) => LoadManager.Instance.Load(name);

    /// <summary>Attaches keeping the world placement, then sits at the parent's origin with scale 1 (or 0).</summary>
    private static void PlaceUnder(GameObject go, Transform parent, bool zeroScale = false)
    {
        go.Transform.SetParent(parent, true);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = zeroScale ? Vector3.Zero : Vector3.One;
    }

    private static bool Present(Transform? t) => t is not null && t.GameObject.IsAlive();

    // ---- object creation ----

    /// <summary>
    /// A new copy of the template; placed under <paramref name="praent"/> when given (scale 0 with
    /// <paramref name="isSale"/>), else left as it came. Active state and name are not touched. Null for an unknown id.
    /// </summary>
    public static GameObject? InstancePrefab(string name, Transform? praent, bool isSale = false)
    {
        var go = LoadCopy(name);
        if (go is null)
        {
            return null;
        }
        if (Present(praent))
        {
            PlaceUnder(go, praent!, isSale);
        }
        return go;
    }

    /// <summary>
    /// A new, always active copy of the template, placed under <paramref name="praent"/> when given, and its
    /// first T: its own, then its descendants' depth-first, active or not (a copy under an inactive parent,
    /// or a part the template keeps hidden, is still found). A copy without a T is destroyed again, with a warning.
    /// </summary>
    public static T? InstancePrefab<T>(string name, Transform? praent) where T : class
    {
        var go = LoadCopy(name);
        if (go is null)
        {
            return null;
        }
        go.SetActive(true);
        if (Present(praent))
        {
            PlaceUnder(go, praent!);
        }
        var c = go.GetComponentInChildren<T>(includeInactive: true);
        if (c is null)
        {
            // Nobody holds the copy, so leaving it would strand a live object in the scene.
            Log.Warning($"Template \"{name}\" has no {typeof(T).Name}; its copy is removed");
            EngineObject.Destroy(go);
        }
        return c;
    }

    /// <summary>
    /// One instance per template name: a live cached instance is re-enabled (its disable and enable steps run
    /// again), drawn above its siblings and returned where it stands; otherwise a new one is made and cached.
    /// </summary>
    public static T? InstancePrefabCache<T>(string name, Transform? praent, out bool isCachePrefab) where T : Component
    {
        if (InstanceCache.TryGetValue(name, out var cached) && cached.IsAlive() && cached is T hit)
        {
            isCachePrefab = true;
            var go = hit.GameObject;
            go.SetActive(false);
            go.SetActive(true);
            go.Transform.SetAsLastSibling();
            return hit;
        }
        isCachePrefab = false;
        var made = InstancePrefab<T>(name, praent);
        InstanceCache[name] = made;
        return made;
    }

    /// <summary>
    /// The first view of the free list, activated, placed under <paramref name="parent"/> and taken off the list;
    /// a new view from the template when the list is empty. The list's views are taken to be alive.
    /// </summary>
    public static T? PushItem<T>(string id, Transform? parent, ref List<T> list) where T : Component
    {
        list ??= new List<T>();
        if (list.Count == 0)
        {
            var made = InstancePrefab<T>(id, parent);
            if (made is null)
            {
                return null;
            }
            if (Present(parent))
            {
                PlaceUnder(made.GameObject, parent!);
            }
            return made;
        }
        var item = list[0];
        item.GameObject.SetActive(true);
        if (Present(parent))
        {
            PlaceUnder(item.GameObject, parent!);
        }
        list.RemoveAt(0);
        return item;
    }

    // ---- activation and destruction ----

    // The forms of one to three objects spare the argument array of the general one: windows call them as they open.
    public static void SetActive(bool isActive, GameObject? go)
    {
        if (go.IsAlive())
        {
            go.SetActive(isActive);
        }
    }

    public static void SetActive(bool isActive, GameObject? a, GameObject? b)
    {
        SetActive(isActive, a);
        SetActive(isActive, b);
    }

    public static void SetActive(bool isActive, GameObject? a, GameObject? b, GameObject? c)
    {
        SetActive(isActive, a);
        SetActive(isActive, b);
        SetActive(isActive, c);
    }

    /// <summary>Activates or deactivates every present object, in order; absent ones are skipped.</summary>
    public static void SetActive(bool isActive, params GameObject?[]? go)
    {
        if (go is null)
        {
            return;
        }
        for (var i = 0; i < go.Length; i++)
        {
            if (go[i].IsAlive())
            {
                go[i]!.SetActive(isActive);
            }
        }
    }

    public static void SetActive3(bool isActive, List<GameObject?>? list)
    {
        if (list is null)
        {
            return;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsAlive())
            {
                list[i]!.SetActive(isActive);
            }
        }
    }

    /// <summary>Destroys every element in order, then empties the list. Elements are taken to be alive.</summary>
    public static void DestroyList(List<GameObject>? list)
    {
        if (list is null)
        {
            return;
        }
        for (var i = 0; i < list.Count; i++)
        {
            EngineObject.Destroy(list[i]);
        }
        list.Clear();
    }

    public static void InvokeVoidDelegate(DelayFunction.VoidDelegate? func) => func?.Invoke();

    // ---- hierarchy searches ----

    /// <summary>Every descendant of the target, depth-first pre-order, the target itself excluded.</summary>
    public static List<Transform> GetChildFormList(Transform? target)
    {
        var list = new List<Transform>();
        if (Present(target))
        {
            AddDescendants(target!, list);
        }
        return list;
    }

    private static void AddDescendants(Transform t, List<Transform> into)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            into.Add(c);
            AddDescendants(c, into);
        }
    }

    /// <summary>
    /// The T of the first object named <paramref name="id"/> below <paramref name="go"/>, widening the search one
    /// ancestor at a time; null when nothing matches (or the match has no T).
    /// </summary>
    public static T? GetComponentsByName<T>(Transform? go, string id) where T : class
    {
        while (Present(go))
        {
            var all = GetChildFormList(go);
            for (var i = 0; i < all.Count; i++)
            {
                if (all[i].GameObject.Name == id)
                {
                    return all[i].GameObject.GetComponent<T>();
                }
            }
            go = go!.Parent;
        }
        return null;
    }

    /// <summary>Every descendant's first T, depth-first pre-order, inactive ones included, the target excluded.</summary>
    public static List<T> GetComponentsInChildren<T>(Transform? target) where T : class
    {
        var list = new List<T>();
        if (Present(target))
        {
            AddChildComponents(target!, list);
        }
        return list;
    }

    private static void AddChildComponents<T>(Transform t, List<T> into) where T : class
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            var own = c.GameObject.GetComponent<T>();
            if (own is not null)
            {
                into.Add(own);
            }
            AddChildComponents(c, into);
        }
    }
}
