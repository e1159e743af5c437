using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;

namespace Bulwark.Game.Content.Heroes;

/// <summary>A short-lived sprite effect (flash, beam): grows, fades out over its life and removes itself.</summary>
public sealed class HeroTimedEffect : Component
{
    public float life = 0.2f;
    /// <summary>Fraction of the life after which the fade starts.</summary>
    public float fadeFrom = 0.3f;
    /// <summary>Scale reached at the end, relative to the scale given at creation.</summary>
    public Vector2 endScale = Vector2.One;
    public SpriteRenderer? sprite;

    private float age;
    private Vector3 baseScale;
    private Color baseColor;

    protected override void Start()
    {
        sprite ??= GetComponent<SpriteRenderer>();
        baseScale = transform.localScale;
        baseColor = sprite?.color ?? Color.White;
        Destroy(gameObject, life);
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        float u = life > 0f ? Math.Clamp(age / life, 0f, 1f) : 1f;
        float sx = 1f + (endScale.X - 1f) * u, sy = 1f + (endScale.Y - 1f) * u;
        transform.localScale = new Vector3(baseScale.X * sx, baseScale.Y * sy, baseScale.Z);
        if (sprite is not null)
        {
            float a = u <= fadeFrom ? 1f : 1f - (u - fadeFrom) / Math.Max(0.0001f, 1f - fadeFrom);
            sprite.color = baseColor.WithAlpha(baseColor.a * a);
        }
    }
}
