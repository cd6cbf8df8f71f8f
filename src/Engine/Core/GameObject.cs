namespace Engine;

/// <summary>
/// A scene object: a name, a transform (a <see cref="RectTransform"/> for UI objects), ordered children
/// and components.
/// Lifecycle: made active under the scene root (or under a parent given at once); components wake when the
/// object is first active in the hierarchy; <see cref="SetActive"/> enables and disables them;
/// <see cref="EngineObject.Destroy"/> is deferred to the end of the frame's update phase and takes the
/// children with it.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public GameObject(string name = "GameObject", bool ui = false, Transform? parent = null) : base(name)
    {
        Transform = ui ? new RectTransform(this) : new Transform(this);
        var scene = Scene.Current;
        Scene = scene;
        if (parent is not null)
        {
            Transform.AttachInitial(parent);
            _activeInHierarchy = parent.GameObject.ActiveInHierarchy;
        }
        else
        {
            scene?.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    public Transform Transform { get; }

    public RectTransform? RectTransform => Transform as RectTransform;

    internal Scene? Scene { get; }

    /// <summary>Free-form tag for look-ups.</summary>
    public string Tag { get; set; } = string.Empty;

    /// <summary>Render and hit-test layer mask bits; free for the game to use.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }
        _activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        Scene?.NoteActivity();
        if (now)
        {
            for (var i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                c.CallAwake();
                if (c.Enabled && _activeInHierarchy)
                {
                    c.CallEnable();
                }
            }
        }
        else
        {
            for (var i = 0; i < _components.Count; i++)
            {
                _components[i].CallDisable();
            }
        }
        var children = Transform.ChildrenInternal;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.RefreshActive();
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Attaches a component made elsewhere (used by templates that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed {this}.");
        }
        component.Attach(this);
        _components.Add(component);
        Scene?.NoteChange();
        Scene?.NoteComponentType(component.GetType());
        if (ActiveInHierarchy)
        {
            component.CallAwake();
            if (component.Enabled && ActiveInHierarchy && !component.IsDestroyed)
            {
                component.CallEnable();
            }
        }
        return component;
    }

    /// <summary>The first component assignable to T (a base type finds a subclass), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Self first, then descendants in pre-order; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var children = Transform.ChildrenInternal;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every match in self and descendants, pre-order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        var children = Transform.ChildrenInternal;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>An active object with this name anywhere in the current scene, or null.</summary>
    public static GameObject? Find(string name) => Scene.Current?.Find(name);

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        // Children first, so a parent's destroy callback sees its children already gone.
        var children = Transform.ChildrenInternal;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].GameObject.DestroyNow();
        }
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].CallDisable();
        }
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            c.CallDestroy();
            c.IsDestroyed = true;
            Scene?.Forget(c);
        }
        _components.Clear();
        IsDestroyed = true;
        Scene?.NoteChange();
        _activeInHierarchy = false;
        Transform.DetachOnDestroy();
        Scene?.RemoveRoot(this);
    }
}
