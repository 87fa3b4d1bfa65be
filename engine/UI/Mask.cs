using Ricochet.Engine.Core;

namespace Ricochet.Engine.UI;

/// <summary>Clips the drawing and the pointer of the object's children to its rectangle (strips, lists).</summary>
public sealed class Mask : Component
{
}
