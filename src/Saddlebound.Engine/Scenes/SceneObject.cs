namespace Saddlebound.Engine.Scenes;

/// <summary>A named object of the scene: an active flag, a place in the hierarchy, a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Destroyed objects are gone for every later test, even while something still holds them.</summary>
    public bool IsAlive => !IsDestroyed && !Scene.IsDisposed;

    internal bool IsDestroyed { get; private set; }

    /// <summary>The object's own on/off flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>On, and every ancestor on too.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActive();
    }

    public SceneObject CreateChild(string name) => Scene.CreateObject(name, this);

    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
        var world = Transform.Position;
        var rotation = Transform.Rotation;
        if (Parent != null) Parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else Scene.AddRoot(this);
        if (keepWorldPosition)
        {
            Transform.Position = world;
            Transform.Rotation = rotation;
        }
        RefreshActive();
    }

    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T();
        return AddComponent(component, configure);
    }

    /// <summary>Adds a component; <paramref name="configure"/> runs before its creation call, as scene data would.</summary>
    public T AddComponent<T>(T component, Action<T>? configure = null) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Attach(this);
        _components.Add(component);
        configure?.Invoke(component);
        Scene.Register(component);
        if (ActiveInHierarchy) component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) yield return t;
    }

    /// <summary>This object's component of the kind, else the first one found among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    private void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        list.AddRange(GetComponents<T>());
        foreach (var child in _children) child.CollectComponents(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current._children.FirstOrDefault(c => c.Name == part && c.IsAlive);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>Finds a descendant with the name at any depth.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name && child.IsAlive) return child;
            if (child.FindDeep(name) is { } found) return found;
        }
        return null;
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].Destroy();
        bool wasActive = ActiveInHierarchy;
        foreach (var c in _components.ToArray()) c.DestroyInternal(wasActive);
        IsDestroyed = true;
        ActiveInHierarchy = false;
        if (Parent != null) Parent.RemoveChild(this);
        else Scene.RemoveRoot(this);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    // Searched from the end: children are destroyed from the last to the first, so a parent of thousands of props
    // (the scattered trees) is torn down in linear time.
    private void RemoveChild(SceneObject child)
    {
        int at = _children.LastIndexOf(child);
        if (at >= 0) _children.RemoveAt(at);
    }

    private void RefreshActive()
    {
        bool now = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        // The calls may add or remove components and children, so they run over copies of the lists: one item is
        // held in a local, more go onto the scene's stack of copies (objects switched on and off in play, sparks
        // and markers, do this every few frames, and must not allocate).
        int count = _components.Count;
        if (count == 1) Switch(_components[0], now);
        else if (count > 1)
        {
            var components = Scene.ActivationComponents;
            int first = components.Count;
            components.AddRange(_components);
            try
            {
                for (int i = first; i < first + count; i++) Switch(components[i], now);
            }
            finally { components.RemoveRange(first, count); }
        }
        count = _children.Count;
        if (count == 1) _children[0].RefreshActive();
        else if (count > 1)
        {
            var children = Scene.ActivationChildren;
            int first = children.Count;
            children.AddRange(_children);
            try
            {
                for (int i = first; i < first + count; i++) children[i].RefreshActive();
            }
            finally { children.RemoveRange(first, count); }
        }
    }

    private static void Switch(Component component, bool on)
    {
        if (on) component.Activate();
        else component.Deactivate();
    }

    public override string ToString() => Name;
}
