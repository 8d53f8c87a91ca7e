namespace Kerbside.Engine.Scenes;

/// <summary>
/// A named factory that builds a fresh object tree: the root object it is given is already named after the template;
/// the build adds children and components and sets their authored fields. Creation hooks fire once the whole tree is
/// built.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> _build;

    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    internal void Build(SceneObject root) => _build(root);

    public override string ToString() => Name;
}
