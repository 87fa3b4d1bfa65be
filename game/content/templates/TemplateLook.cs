using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;

namespace Ricochet.Game.Content.Templates;

/// <summary>
/// The one place where templates get their looks. Every template part asks for a picture of the art kit by
/// name, optionally fitted to a size in world units; <see cref="Painter"/> decides how it is shown. By default
/// a child "Look" carries a sprite renderer with the kit's picture; <see cref="Placeholders"/> only names the
/// picture on the part, for tools that need no pixels.
/// </summary>
public static class TemplateLook
{
    /// <summary>Shows the kit's pictures as sprites.</summary>
    public sealed class ArtPainter : ILookPainter
    {
        private readonly HashSet<string> missing = new();

        public void Paint(SceneObject part, string look, Vector2 size, Color tint)
        {
            var sprite = ArtSprites.Get(look);
            if (sprite == null)
            {
                lock (missing)
                    if (missing.Add(look)) Log.Warning($"TemplateLook: the art kit has no picture \"{look}\"");
                Placeholders.Paint(part, look, size, tint);
                return;
            }
            var holder = part.CreateChild("Look");
            if (size != Vector2.Zero && sprite.Size.X > 0 && sprite.Size.Y > 0)
                holder.Transform.LocalScale = new Vector3(size.X / sprite.Size.X, size.Y / sprite.Size.Y, 1f);
            holder.AddComponent(new SpriteRenderer { Sprite = sprite, Color = tint });
        }
    }

    private sealed class Placeholder : ILookPainter
    {
        public void Paint(SceneObject part, string look, Vector2 size, Color tint) =>
            part.AddComponent(new PlaceholderLook { look = look, size = size, tint = tint });
    }

    public static readonly ILookPainter Art = new ArtPainter();
    public static readonly ILookPainter Placeholders = new Placeholder();
    private static ILookPainter? painter;

    /// <summary>The painter in use; setting null returns to the art kit's.</summary>
    public static ILookPainter Painter
    {
        get => painter ?? Art;
        set => painter = value;
    }

    /// <summary>The picture at its own size in the kit.</summary>
    public static void Paint(SceneObject part, string look) => Painter.Paint(part, look, Vector2.Zero, Color.White);

    /// <summary>The picture fitted to <paramref name="size"/> world units.</summary>
    public static void Paint(SceneObject part, string look, Vector2 size) => Painter.Paint(part, look, size, Color.White);

    public static void Paint(SceneObject part, string look, Vector2 size, Color tint) => Painter.Paint(part, look, size, tint);
}
