using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;

namespace Ricochet.Game.Content.Templates;

/// <summary>The look a part asked for, kept on the part until the art kit draws it: a tinted rectangle by name.</summary>
public sealed class PlaceholderLook : Component
{
    public string look = "";
    public Vector2 size;
    public Color tint = Color.White;
}
