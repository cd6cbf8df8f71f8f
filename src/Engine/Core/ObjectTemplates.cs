namespace Engine;

/// <summary>
/// Object templates: a registry from template id to a builder that makes a fresh object tree each call.
/// Ids compare case-insensitively, as resource ids do. Builders are plain code owned by the subsystem
/// whose template it is; the resource index maps resource ids onto these.
/// A builder makes its root under the transform it is handed (an inactive staging object), so nothing
/// wakes while the tree is half built; once built, the root moves to its real parent and every component
/// wakes in tree order, as a freshly loaded object would.
/// A spare copy made ahead (<see cref="MakeSpare"/>) waits, built and asleep, outside the scene's tree;
/// the next <see cref="Instantiate"/> of its template takes it and wakes it the same way, so opening a
/// window in play builds nothing.
/// </summary>
public static class ObjectTemplates
{
    private static readonly Dictionary<string, Func<Transform, GameObject>> s_builders = new(StringComparer.OrdinalIgnoreCase);

    public static void Register(string id, Func<Transform, GameObject> builder) => s_builders[id] = builder;

    public static bool Has(string id) => s_builders.ContainsKey(id);

    public static IEnumerable<string> Ids => s_builders.Keys;

    /// <summary>A new object tree from the template, or null (with a log line) for an unknown id.</summary>
    public static GameObject? Instantiate(string id, Transform? parent = null)
    {
        if (!s_builders.TryGetValue(id, out var build))
        {
            Log.Warning($"No object template \"{id}\"");
            return null;
        }
        if (Scene.Current?.TakeSpare(id) is { } spare)
        {
            spare.Transform.SetParent(parent, false);
            return spare;
        }
        return Build(build, parent);
    }

    /// <summary>
    /// Makes a copy of the template that the current scene keeps ready for the next <see cref="Instantiate"/>
    /// of it, unless one is ready already. Only for templates whose builder reads no changing state: the
    /// copy is built now and shown later.
    /// </summary>
    public static void MakeSpare(string id)
    {
        var scene = Scene.Current;
        if (scene is null || scene.HasSpare(id) || !s_builders.TryGetValue(id, out var build))
        {
            return;
        }
        scene.AddSpare(id, build(scene.SpareParent()));
    }

    /// <summary>Runs a builder with the staging rule above; also usable for one-off trees.</summary>
    public static GameObject Build(Func<Transform, GameObject> build, Transform? parent = null)
    {
        var staging = new GameObject("(staging)", ui: true);
        staging.SetActive(false);
        try
        {
            var go = build(staging.Transform);
            go.Transform.SetParent(parent, false);
            return go;
        }
        finally
        {
            staging.DestroyNow();
        }
    }

    public static void Clear() => s_builders.Clear();
}
