namespace Engine;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a transform with ordered children,
/// and components. Created in the current engine.
/// </summary>
public sealed class SceneObject
{
    /// <summary>The tag of an object nobody has tagged.</summary>
    public const string NoTag = "";

    private readonly List<Component> _components = new();
    private bool _switchedOn = true;
    private int _layer;

    /// <summary>A new object in the current engine, under <paramref name="parent"/> if given.</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null)
        : this(GameEngine.Current, name, parent) { }

    /// <summary>A new object in <paramref name="engine"/>, under <paramref name="parent"/> if given.</summary>
    public SceneObject(GameEngine engine, string name, SceneObject? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        engine.Register(this);
        if (parent is not null) Transform.SetParent(parent.Transform, keepWorldPlacement: false);
    }

    /// <summary>The engine the object lives in.</summary>
    public GameEngine Engine { get; }

    /// <summary>The name lookups use.</summary>
    public string Name { get; set; }

    /// <summary>A label for telling objects apart (contacts compare it).</summary>
    public string Tag { get; set; } = NoTag;

    /// <summary>Layer 0..31; layer 2 is skipped by queries by default.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value));
            _layer = value;
        }
    }

    /// <summary>Placement and children.</summary>
    public Transform Transform { get; }

    /// <summary>The parent object, or null for a root.</summary>
    public SceneObject? Parent => Transform.Parent?.Owner;

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    /// <summary>Slot in the engine's object registry; -1 when not registered.</summary>
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Kept when another scene is loaded (only root objects are kept; children follow their root).</summary>
    public bool SurvivesSceneLoad { get; private set; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own switch, as <see cref="SetActive"/> left it.</summary>
    public bool IsSwitchedOn => _switchedOn;

    /// <summary>Switched on, and every parent too: only then do its behaviours run.</summary>
    public bool IsActive => _switchedOn && (Parent?.IsActive ?? true);

    /// <summary>Switches the object on or off; its behaviours follow at once.</summary>
    public void SetActive(bool active)
    {
        if (_switchedOn == active || IsDestroyed) return;
        var before = IsActive;
        _switchedOn = active;
        if (before != IsActive) Engine.Lifecycle.OnActiveChanged(this);
    }

    /// <summary>Marks this object's root to survive scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        var root = this;
        while (root.Parent is not null) root = root.Parent;
        root.SurvivesSceneLoad = true;
    }

    /// <summary>Attaches a new component of type T.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component. Outside a scene or template build, its lifecycle starts at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        component.Attach(this);
        _components.Add(component);
        if (component is UI.UiRect)
        {
            Transform.PlacesWidget = true;
            Engine.UiVersion++;
        }
        if (component is Behaviour b) Engine.Lifecycle.OnBehaviourAdded(b);
        return component;
    }

    /// <summary>The first live component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Every live component of type T.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first live component of type T on this object or below (active ones only unless asked), depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActive) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live component of type T on this object and below (active ones only unless asked).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first live component of type T on this object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Destroys this object and its children at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(float delaySeconds = 0f) => Engine.Destroy(this, delaySeconds);

    /// <summary>Destroys this object and its children at once.</summary>
    public void DestroyNow() => Engine.DestroyNow(this);

    /// <inheritdoc/>
    public override string ToString() => $"SceneObject '{Name}'";

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void OnParentChanged()
    {
        Engine.HierarchyVersion++;
        Engine.UiVersion++;
        // Colliders below may now belong to another body, or to none.
        Engine.Physics.OnHierarchyChanged(this);
        // Re-parenting may change whether this subtree is active.
        Engine.Lifecycle.OnActiveChanged(this);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !IsActive) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.Owner.CollectInChildren(list, includeInactive);
    }
}
