using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Forces.Projectiles;

namespace Bulwark.Game.Content.Units;

/// <summary>Builders shared by the unit and pet projectiles.</summary>
public static class ForcesBullets
{
    public const string Folder = "BulletOther/";

    /// <summary>
    /// A flying player's-side projectile: layer "Bullet", a weightless body of the given mass (a push of F gives
    /// a speed of F x 0.02 / mass), a trigger box, the sprite pointing along +x and the hit spark as impact effect.
    /// </summary>
    public static GameObject Flying(Bulwark.Engine.Engine engine, string name, Sprite sprite, float mass, Vector2 box, Vector2 boxOffset, Vector3 spriteOffset, Prefab? eff = null)
    {
        var go = new GameObject(engine, name) { layer = Layers.NameToLayer("Bullet") };
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.mass = mass;
        var col = go.AddComponent<BoxCollider2D>();
        col.isTrigger = true;
        col.size = box;
        col.offset = boxOffset;
        var b = go.AddComponent<BulletController>();
        b.Eff = eff ?? HitSpark();
        var art = new GameObject(engine, "Art");
        art.transform.SetParent(go.transform, false);
        art.transform.localPosition = spriteOffset;
        art.AddComponent<SpriteRenderer>().sprite = sprite;
        return go;
    }

    public static Prefab? HitSpark() => Assets.Has("UIGamePlay/EffHit") ? Assets.Load<Prefab>("UIGamePlay/EffHit") : null;

    /// <summary>A timing track with named "attack" events for area effects whose look is drawn procedurally.</summary>
    public static SkeletonData Track(string name, float duration, params float[] strikes)
    {
        var d = new SkeletonData(name);
        d.AddBone("root");
        var a = d.AddAnimation("animation", duration);
        foreach (var t in strikes) a.Event(t, "attack");
        return d;
    }

    /// <summary>An area effect: the timing track drives the strikes, the procedural effect the look.</summary>
    public static GameObject AreaEffect(Bulwark.Engine.Engine engine, string name, SkeletonData track, FxKind look, Color color, float size)
    {
        var go = ForcesFx.Make(engine, name, look, color, track.FindAnimation("animation")!.Duration + 0.05f, size);
        go.layer = Layers.NameToLayer("Bullet");
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.skeletonData = track;
        anim.initialAnimation = "animation";
        anim.loop = false;
        var skill = go.AddComponent<SkillPlayerController>();
        skill.nameSkill = name;
        skill.skeletonAnimation = anim;
        return go;
    }

    // ---- projectile sprites (point along +x, 100 px per unit) ----
    public static Sprite Tracer(string name, float length, float width, Color glow, Color core) => new SpriteBuilder(name, length, width * 2.2f)
        .RoundedRect(0, width * 0.1f, length, width * 2f, width).Fill(glow.WithAlpha(0.45f)).NoOutline()
        .RoundedRect(length * 0.2f, width * 0.6f, length * 0.8f, width, width * 0.5f).Fill(glow).NoOutline()
        .RoundedRect(length * 0.45f, width * 0.8f, length * 0.5f, width * 0.6f, width * 0.3f).Fill(core).NoOutline()
        .Build();

    public static Sprite Orb(string name, float r, Color glow, Color core) => new SpriteBuilder(name, r * 3.2f, r * 2.4f)
        .Ellipse(r * 1.4f, r * 1.2f, r * 1.4f, r * 0.8f).Fill(glow.WithAlpha(0.35f)).NoOutline()
        .Circle(r * 2.1f, r * 1.2f, r * 1.05f).Fill(glow).Outline(1.5f)
        .Circle(r * 2.3f, r * 1.3f, r * 0.55f).Fill(core).NoOutline()
        .Build();
}
