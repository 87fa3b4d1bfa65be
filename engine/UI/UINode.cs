using System.Drawing;
using System.Numerics;
using Ricochet.Engine.Core;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Engine.UI;

/// <summary>One laid-out object of a canvas, in draw order.</summary>
internal struct UINode
{
    public SceneObject Object;
    public Graphic? Graphic;
    public Selectable? Control;
    public bool Masks;
    public RectangleF Rect;
    public Matrix3x2 Matrix;
    /// <summary>The matrix without pressed looks: a shrinking button must not slip out from under the pointer.</summary>
    public Matrix3x2 HitMatrix;
    public float Alpha;
    public Color Tint;
    public bool Blocks;
    public bool Clipped;
    public RectangleF Clip;
    public int SubtreeEnd;
    public int ControlNode;
}
