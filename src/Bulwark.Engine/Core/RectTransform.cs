using System.Numerics;

namespace Bulwark.Engine.Core;

/// <summary>
/// Interface placement: anchors and pivot in the parent's rectangle, an anchored offset and a size delta,
/// in canvas reference pixels with y up.
/// </summary>
public partial class RectTransform : Transform
{
    internal RectTransform(GameObject owner) : base(owner) { }

    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);
}
