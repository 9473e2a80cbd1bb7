namespace Platform;

/// <summary>A template: a builder that makes a fresh object tree in a scene, with its field values set.</summary>
public sealed class Template
{
    public string Name { get; }
    readonly Func<Scene, GameObject> _build;

    public Template(string name, Func<Scene, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    internal GameObject Build(Scene scene) => _build(scene);

    public override string ToString() => Name;
}
