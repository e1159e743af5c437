using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tweening;

/// <summary>Anything with a tint that fades and colour tweens can drive (images, texts, sprites, skeletons).</summary>
public interface IColorable
{
    Color color { get; set; }
}
