namespace Engine;

/// <summary>Templates registered under resource paths such as "Ad/AdCanvas".</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    /// <summary>Files a template under a path; a later one replaces it.</summary>
    public void Register(string path, Template template) => _templates[path] = template;

    /// <summary>The template at this path, or null when nothing is registered there.</summary>
    public Template? Load(string path) => _templates.TryGetValue(path, out var t) ? t : null;
}
