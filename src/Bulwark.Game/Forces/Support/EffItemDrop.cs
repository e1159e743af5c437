/*
 * Waits half a second, then lowers the sprite's alpha in the steps and at the interval that
 * ItemDrop defines, and destroys the object once the value falls below zero.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;

namespace Bulwark.Game.Forces.Support;

/// <summary>A short effect that waits 0.5 s, then fades like a debris piece and is removed.</summary>
public sealed class EffItemDrop : Component
{
    public float a = 1f;
    public SpriteRenderer? spriteRenderer;

    protected override void Start()
    {
        spriteRenderer ??= GetComponentInChildren<SpriteRenderer>();
        Invoke(nameof(changeColor), 0.5f);
    }

    public void changeColor()
    {
        // A repeated call starts no second timer, though it still takes one extra step.
        if (!IsInvoking(nameof(FadeStepRun))) InvokeRepeating(nameof(FadeStepRun), ItemDrop.FadeInterval, ItemDrop.FadeInterval);
        FadeStepRun();
    }

    public void FadeStepRun()
    {
        a -= ItemDrop.FadeStep;
        // Clamped because the last step takes a below zero.
        if (spriteRenderer is not null) spriteRenderer.color = spriteRenderer.color.WithAlpha(MathF.Max(0f, a));
        if (a < 0f)
        {
            CancelInvoke(nameof(FadeStepRun));
            Destroy(gameObject);
        }
    }
}
