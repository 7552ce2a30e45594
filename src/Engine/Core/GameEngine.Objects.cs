using System.Numerics;

namespace Engine;

// Building objects from code and templates, and finding them.
public sealed partial class GameEngine
{
    /// <summary>Builds objects with their lifecycle deferred until <paramref name="build"/> returns.</summary>
    public T Build<T>(Func<T> build)
    {
        Lifecycle.BeginConstruction();
        try { return build(); }
        finally { Lifecycle.EndConstruction(); }
    }

    /// <summary>Builds objects with their lifecycle deferred until <paramref name="build"/> returns.</summary>
    public void Build(Action build) => Build(() => { build(); return 0; });

    /// <summary>Builds a fresh tree from a template at a position, rotation and parent; its lifecycle runs after.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        return Build(() =>
        {
            var root = template.Build(this);
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPlacement: false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        });
    }

    /// <summary>Builds a fresh tree from a template under <paramref name="parent"/>; its lifecycle runs after.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        return Build(() =>
        {
            var root = template.Build(this);
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPlacement: false);
            return root;
        });
    }

    /// <summary>The first active object with this name, in creation order, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && o.IsActive) return o;
        return null;
    }

    /// <summary>The first active object with this tag, in creation order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && o.IsActive) return o;
        return null;
    }

    /// <summary>The first live component of type T on an active object, or null.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.IsActive) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every live component of type T (on active objects unless asked), in creation order.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
            if (includeInactive || o.IsActive)
                list.AddRange(o.GetComponents<T>());
        return list;
    }

    internal void Register(SceneObject obj) => _objects.Add(obj);
}
