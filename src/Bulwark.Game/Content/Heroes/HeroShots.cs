/*
 * Draws and registers what the heroes' six guns fire. Register makes the sprites straight away, so
 * objects later made by a factory share them. Every gun gets a muzzle flash; the first four also
 * get a physical bullet, while the last two get a beam that is only a picture with a lifetime.
 * Flashes and beams both go through Timed, which sets up a sprite that HeroTimedEffect animates.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Physics;
using Bulwark.Game.Forces.Projectiles;

namespace Bulwark.Game.Content.Heroes;

/// <summary>The hero's bullets (guns 1-4), beams (guns 5, 6) and muzzle flashes under "BulletPlayer/"; all drawn pointing right.</summary>
public static class HeroShots
{
    /// <summary>Mass of a bullet: the push of 800 gives about 20 units per second.</summary>
    public const float BulletMass = 0.8f;

    /// <summary>
    /// Looked up by the gun number counted from 0, so gun 1 is row 0. Register goes through six
    /// guns and needs a row for each.
    /// </summary>
    private static readonly (string core, string glow)[] Colors =
    {
        ("#FFF2A8", "#FFB627"), // gun 1: brass slug
        ("#FFE0B0", "#FF7A2B"), // gun 2: hot tracer
        ("#E9FFD9", "#55E07A"), // gun 3: green plasma
        ("#F4E3FF", "#B36BFF"), // gun 4: violet bolt
        ("#E8FDFF", "#3FD0FF"), // gun 5: cyan laser
        ("#FFFFFF", "#FFD23F"), // gun 6: golden lance
    };

    public static void Register()
    {
        for (int g = 0; g < 6; g++)
        {
            string name = "BulletGun" + (g + 1);
            // Path names count guns from 1, while the drawing code counts from 0: "BulletGun1" is
            // gun 0.
            int gun = g;
            var flash = FlashSprite(name, gun);
            Assets.RegisterPrefab("BulletPlayer/Eff_Gun_" + name, e => Timed(e, "Eff_Gun_" + name, flash, 0.09f, 0.2f, new Vector2(1.4f, 1.2f)));
            if (g < 4)
            {
                var sprite = BulletSprite(name, gun);
                Assets.RegisterPrefab("BulletPlayer/" + name, e => Bullet(e, name, sprite, gun));
            }
            else
            {
                var beam = BeamSprite(name, gun);
                // The last gun's beam lasts 0.3 s and the other 0.22 s. The end scale keeps the
                // length and takes the height to a quarter, so the beam thins out without
                // shrinking back.
                Assets.RegisterPrefab("BulletPlayer/" + name, e => Timed(e, name, beam, gun == 5 ? 0.3f : 0.22f, 0.35f, new Vector2(1f, 0.25f)));
            }
        }
    }

    private static GameObject Bullet(GameEngine engine, string name, Sprite sprite, int gun)
    {
        var go = new GameObject(engine, name) { layer = Layers.NameToLayer("Bullet") };
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.gravityScale = 0f;
        rb.mass = BulletMass;
        var col = go.AddComponent<BoxCollider2D>();
        col.isTrigger = true;
        // The hit box grows with the gun, from 0.4 by 0.2 for the first to 0.55 by 0.29 for the
        // fourth. It is set by hand and does not follow the sprite's size.
        col.size = new Vector2(0.4f + 0.05f * gun, 0.2f + 0.03f * gun);
        go.AddComponent<BulletController>();
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        return go;
    }

    private static GameObject Timed(GameEngine engine, string name, Sprite sprite, float life, float fadeFrom, Vector2 endScale)
    {
        var go = new GameObject(engine, name);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        var t = go.AddComponent<HeroTimedEffect>();
        t.life = life;
        t.fadeFrom = fadeFrom;
        t.endScale = endScale;
        t.sprite = r;
        return go;
    }

    private static Sprite BulletSprite(string name, int gun)
    {
        var core = Color.Hex(Colors[gun].core);
        var glow = Color.Hex(Colors[gun].glow);
        // Later guns have longer and thicker bullets: length 46 and height 14 for the first, 76
        // and 23 for the fourth.
        float len = 46 + gun * 10, h = 14 + gun * 3;
        var b = new SpriteBuilder(name, len + 20, h * 2.4f).Pivot(0.7f, 0.5f);
        // The parts are measured back from the tip, 6 short of the right edge. For the first gun
        // the canvas is 66 wide, the tip at 60 and the head centred near 50, close to the pivot at
        // 46.
        float cy = h * 1.2f, tip = len + 14;
        // A soft halo and a trailing streak behind a bright head.
        b.Ellipse(tip * 0.55f, cy, tip * 0.5f, h * 1.1f).Fill(glow.WithAlpha(0.28f)).NoOutline();
        b.Polygon(4, cy, tip - h * 0.6f, cy + h * 0.45f, tip - h * 0.6f, cy - h * 0.45f).Fill(glow.WithAlpha(0.75f)).NoOutline();
        b.Ellipse(tip - h * 0.7f, cy, h * 0.85f, h * 0.5f).Fill(glow).Outline(glow.Shade(0.55f), 1.5f);
        b.Ellipse(tip - h * 0.6f, cy, h * 0.5f, h * 0.28f).Fill(core).NoOutline();
        if (gun >= 2) b.Ring(tip - h * 0.7f, cy, h * 0.7f, h * 0.95f).Fill(core.WithAlpha(0.5f));
        return b.Build();
    }

    private static Sprite BeamSprite(string name, int gun)
    {
        var core = Color.Hex(Colors[gun].core);
        var glow = Color.Hex(Colors[gun].glow);
        float len = 700, h = gun == 5 ? 46 : 32;
        // The pivot is in the middle of the left edge, so the beam starts at the object's position
        // and reaches 700 to the right.
        var b = new SpriteBuilder(name, len, h * 2f).Pivot(0f, 0.5f);
        float cy = h;
        // Three bars are stacked from wide and faint to narrow and bright. Each starts half its
        // height from cy, which keeps them centred.
        b.RoundedRect(0, cy - h * 0.95f, len, h * 1.9f, h * 0.9f).Fill(glow.WithAlpha(0.25f)).NoOutline();
        b.RoundedRect(0, cy - h * 0.55f, len, h * 1.1f, h * 0.5f).Fill(glow.WithAlpha(0.8f)).NoOutline();
        b.RoundedRect(0, cy - h * 0.22f, len - 10, h * 0.44f, h * 0.2f).Fill(core).NoOutline();
        // Six beads sit at x = 100 to 600, alternating between the two sides of the centre line.
        for (int i = 1; i <= 6; i++)
            b.Circle(i * len / 7f, cy + (i % 2 == 0 ? h * 0.3f : -h * 0.3f), h * 0.16f).Fill(core.WithAlpha(0.9f)).NoOutline();
        if (gun == 5) b.Ellipse(len - 30, cy, 40, h * 0.9f).Fill(core.WithAlpha(0.85f)).NoOutline();
        return b.Build();
    }

    private static Sprite FlashSprite(string name, int gun)
    {
        var core = Color.Hex(Colors[gun].core);
        var glow = Color.Hex(Colors[gun].glow);
        float s = 52 + gun * 8;
        // The pivot matches the star's centre: 0.35 of the width 1.6 s is 0.56 s, the value of cx
        // below. Change the two together, or the flash will shift against the muzzle.
        var b = new SpriteBuilder("Eff_Gun_" + name, s * 1.6f, s).Pivot(0.35f, 0.5f);
        // The pivot sits a third in so the flash reaches back to the barrel behind the muzzle point.
        float cx = s * 0.56f, cy = s * 0.5f;
        b.Star(cx, cy, s * 0.5f, s * 0.2f, 6).Fill(glow.WithAlpha(0.85f)).NoOutline();
        b.Polygon(cx, cy + s * 0.16f, s * 1.55f, cy, cx, cy - s * 0.16f).Fill(glow).NoOutline();
        b.Circle(cx, cy, s * 0.2f).Fill(core).NoOutline();
        return b.Build();
    }
}
