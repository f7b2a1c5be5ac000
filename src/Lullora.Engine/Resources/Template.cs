namespace Lullora.Engine;

/// <summary>A named factory that builds a fresh object tree; every instance is independent.</summary>
public sealed class Template
{
    private readonly Func<Transform?, GameObject> _build;

    public Template(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds the tree under <paramref name="parent"/> (or at the scene root). With
    /// <paramref name="worldPositionStays"/> the root keeps the world placement it was built with; otherwise its
    /// local placement is kept relative to the new parent.</summary>
    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        var go = _build(null);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays);
        return go;
    }

    public override string ToString() => Name;
}

public sealed class TemplateNotFoundException : Exception
{
    public TemplateNotFoundException(string name) : base($"No template named '{name}' is registered") { }
}

/// <summary>Templates by name, as resources are loaded by name.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public Template Register(string name, Func<Transform?, GameObject> build)
    {
        var t = new Template(name, build);
        _templates[name] = t;
        return t;
    }

    public Template Load(string name) =>
        _templates.TryGetValue(name, out var t) ? t : throw new TemplateNotFoundException(name);

    public bool TryLoad(string name, out Template template) => _templates.TryGetValue(name, out template!);

    public IEnumerable<string> Names => _templates.Keys;
}

/// <summary>Static access to the host's templates, by name.</summary>
public static class Resources
{
    public static Template Load(string name) => EngineHost.RequireCurrent().Templates.Load(name);
}
