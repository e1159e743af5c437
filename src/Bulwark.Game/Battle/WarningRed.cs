using Bulwark.Engine.Core;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Battle;

/// <summary>The red low-health overlay: pulses between its colour and transparent for as long as it lives.</summary>
public sealed class WarningRed : Component
{
    public Image? img;

    protected override void Awake() => img ??= GetComponent<Image>();

    protected override void Start()
    {
        img?.DOColor(new Color(1f, 1f, 1f, 0f), 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Overlay size for a screen: r = width / height rounded to 2 places (halves to even), tested in this order.</summary>
    public static Vector2 SizeForScreen(float width, float height)
    {
        if (!(height > 0f) || !(width > 0f)) return new Vector2(1280, 720);
        double r = Math.Round((double)width / height, 2, MidpointRounding.ToEven);
        if (r == 1.33) return new Vector2(1280, 960);
        if (r == 1.5) return new Vector2(1280, 860);
        if (r == 1.6) return new Vector2(1280, 800);
        if (r == 2) return new Vector2(1450, 720);
        if (r > 2) return new Vector2(1700, 720);
        return new Vector2(1280, 720);
    }
}
