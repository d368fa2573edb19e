using System.Numerics;

namespace Keepfall.Engine.Core;

/// <summary>
/// A named builder of an object tree: the code form of a prefab. <see cref="Instantiate(World, GameObject?)"/>
/// makes the root (named after the template + "(Clone)"), lets the builder fill it, and only then wakes the
/// tree, so no Awake ever sees a half-built object.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    public GameObject Instantiate(World world, GameObject? parent) => Instantiate(world, parent, null);

    public GameObject Instantiate(World world, GameObject? parent, Vector3? position) =>
        world.Build(() =>
        {
            var root = new GameObject(world, Name + "(Clone)", parent);
            _build(root);
            if (position is { } p)
            {
                root.Position = p;
            }

            return root;
        });

    public GameObject Instantiate() => Instantiate(World.Current, null);

    public override string ToString() => Name;
}
