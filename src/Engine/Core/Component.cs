namespace Engine;

/// <summary>Something attached to a scene object. Removed with it, or on its own.</summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The scene object this component is on.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    /// <summary>The object's transform.</summary>
    public Transform Transform => Owner.Transform;

    /// <summary>The object's name.</summary>
    public string Name => Owner.Name;

    /// <summary>The object's tag.</summary>
    public string Tag => Owner.Tag;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            if (this is UI.UiRect && _owner is not null) _owner.Engine.UiVersion++;
        }
    }

    private bool _destroyed;

    /// <summary>True when a destruction of this component is pending at the end of the frame or later.</summary>
    internal bool DestroyPending { get; set; }

    internal void Attach(SceneObject owner) => _owner = owner;

    internal bool IsAttached => _owner is not null;

    /// <summary>The first live component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>The first live component of type T on this object or below it (active ones only unless asked), or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first live component of type T on this object or above it, or null.</summary>
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} on '{_owner?.Name}'";
}
