using Bulwark.Engine.Core;
using Bulwark.Engine.Tweening;

namespace Bulwark.Engine.UI;

/// <summary>Alpha, usability and pointer blocking for a whole subtree.</summary>
public class CanvasGroup : Component, IColorable
{
    /// <summary>Only alpha is used, so fades of a whole window work like fades of one image.</summary>
    public Color color { get => Color.White.WithAlpha(alpha); set => alpha = value.a; }

    private float a = 1f;

    public float alpha { get => a; set => a = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }
    /// <summary>False makes every button below unusable (without greying it).</summary>
    public bool interactable { get; set; } = true;
    /// <summary>False lets the pointer pass through the whole subtree.</summary>
    public bool blocksRaycasts { get; set; } = true;
}

/// <summary>Clips the children to this object's rectangle, for drawing and for the pointer (scroll lists).</summary>
public class RectMask : Component
{
}

/// <summary>A rectangle mask that may hide its own graphic.</summary>
public class Mask : RectMask
{
    public bool showMaskGraphic { get; set; } = true;
}
