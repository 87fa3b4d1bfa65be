using System.Numerics;
using Ricochet.Engine.Core;

namespace Ricochet.Game.Content.Templates;

/// <summary>Small helpers the template builders share.</summary>
public static class TemplateParts
{
    /// <summary>A child of <paramref name="parent"/> at a local position, on a layer and with a tag.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector2 local, int layer = Layers.Default, string tag = Tags.Untagged, float z = 0f)
    {
        var child = parent.CreateChild(name);
        child.Layer = layer;
        child.Tag = tag;
        child.Transform.LocalPosition = new Vector3(local, z);
        return child;
    }

    /// <summary>Registers a template under its resource path and returns it.</summary>
    public static ObjectTemplate Register(string path, Action<SceneObject> build)
    {
        var template = new ObjectTemplate(path, build);
        Resources.Register(path, template);
        return template;
    }
}
