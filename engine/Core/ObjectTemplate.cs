using System.Numerics;

namespace Ricochet.Engine.Core;

/// <summary>
/// A recipe for an object tree. Each instantiation runs the builder on a fresh detached
/// object, so no two instances share state; attaching it to the live scene creates its components.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> build;

    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a detached tree, for inspection or for attaching by hand.</summary>
    public SceneObject Build()
    {
        var root = new SceneObject(Name);
        build(root);
        return root;
    }

    /// <summary>At the template's own placement, under <paramref name="parent"/> or at the scene root.</summary>
    public SceneObject Instantiate(SceneObject? parent = null)
    {
        var root = Build();
        Attach(root, parent, keepWorld: false);
        return root;
    }

    /// <summary>At a given world placement.</summary>
    public SceneObject Instantiate(Vector3 position, float rotationDegrees, SceneObject? parent = null)
    {
        var root = Build();
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotationDegrees;
        Attach(root, parent, keepWorld: true);
        return root;
    }

    private static void Attach(SceneObject root, SceneObject? parent, bool keepWorld)
    {
        if (parent != null) root.Transform.SetParent(parent.Transform, keepWorld);
        else (Host.Current?.ActiveScene ?? throw new InvalidOperationException("No active scene to instantiate into.")).Add(root);
    }
}
