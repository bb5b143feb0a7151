namespace Knotless.Engine.Scene;

/// <summary>
/// A named builder of a scene-object tree. <see cref="Scene.Instantiate(Template, Transform?)"/>
/// makes its root, runs the builder with lifecycle calls held back, then wakes the whole tree
/// (Awake and OnEnable, parents first) so builders can set every field before any behaviour runs.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    internal void Build(SceneObject root) => _build(root);

    public override string ToString() => $"Template '{Name}'";
}
