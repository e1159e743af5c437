/*
 * Builds the complete skeleton of a hovering figure from a FlyerOptions: bones, drawable slots,
 * animations and events. Build adds the bones first, then the slots from back to front, calling
 * Wing once before the body and once after it so that the body sits between the two wings.
 * BuildAnimations then keys its clips against those bone names, and its local Flap lays the wing
 * or rotor beat under all but the hit and entrance clips. ApplyEvents comes last, once the clips
 * exist. Figures face left, so negative x is forward.
 */
using static Bulwark.Engine.Skeletal.RigKit;
using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;

namespace Bulwark.Game.Content.Figures;

public enum FlyerBody { Round, Long, Drone, Saucer, Fairy }
public enum FlyerWings { Feather, Bat, Insect, Rotor, None }

/// <summary>
/// The defaults give an unarmed, long-bodied creature with bat wings. Lengths such as Hover are
/// measured before Build scales the root bone by Scale.
/// </summary>
public sealed class FlyerOptions : RigOptions
{
    public FlyerBody Body { get; set; } = FlyerBody.Long;
    public FlyerWings Wings { get; set; } = FlyerWings.Bat;
    public Color BodyColor { get; set; } = Color.Hex("#D9534F");
    public Color BellyColor { get; set; } = Color.Hex("#F7D87C");
    public Color WingColor { get; set; } = Color.Hex("#F0A35E");
    public Color AccentColor { get; set; } = Color.Hex("#FFE07A");
    public WeaponKind Weapon { get; set; } = WeaponKind.None;
    public float WeaponSize { get; set; } = 1f;
    public bool Armored { get; set; }
    public Color ArmorColor { get; set; } = Color.Hex("#7B8794");
    public bool Horns { get; set; }
    /// <summary>Height of the body centre above y = 0 while hovering.</summary>
    public float Hover { get; set; } = 0.7f;
}

/// <summary>Winged creatures, drones and small pets, facing left, hovering with a wing-flap loop.</summary>
public static class FlyerRig
{
    public static SkeletonData Build(FlyerOptions o)
    {
        var d = new SkeletonData(o.Name);
        var root = d.AddBone("root");
        // The clamp keeps a zero or negative Scale from collapsing or mirroring the figure: 0
        // becomes 0.1. The other bones hang from root, so this one scale sizes them all.
        root.ScaleX = root.ScaleY = Math.Clamp(o.Scale, 0.1f, 10f);
        bool mech = o.Body is FlyerBody.Drone or FlyerBody.Saucer;
        d.AddBone("body", "root", 0f, o.Hover);
        d.AddBone("head", "body", o.Body == FlyerBody.Long ? -0.3f : -0.02f, o.Body == FlyerBody.Long ? 0.2f : 0.08f);
        d.AddBone("wingB", "body", 0.06f, 0.14f);
        d.AddBone("wingF", "body", 0.0f, 0.12f);
        // The tail, rotor and weapon bones are added whatever the options say, because
        // BuildAnimations asks for them by name even when nothing is drawn on them.
        d.AddBone("tail", "body", 0.26f, -0.04f);
        d.AddBone("rotorB", "body", 0.2f, 0.3f);
        d.AddBone("rotorF", "body", -0.2f, 0.3f);
        var parts = WeaponFactory.Build(o.Weapon, 1, o.WeaponSize);
        d.AddBone("weapon", "body", -0.08f, -0.2f, o.Weapon is WeaponKind.None ? 0f : 20f);

        var c = o.BodyColor;
        d.AddSlot("shadow", "root", Ellipse("shadow", 0f, 0f, 0.3f, 0.05f, new Color(0f, 0f, 0f, 0.18f)).Flat().NoOutline());
        // The far wing is darker and a tenth smaller than the near one, and goes in before the
        // body so that it lies behind it.
        Wing(d, "wingB", o.Wings, o.WingColor.Shade(0.75f), 0.9f);
        if (o.Body == FlyerBody.Long)
            d.AddSlot("tail", "tail", Limb("tail", 0f, 0f, 0.16f, 0.45f, -0.12f, 0.04f, c));
        switch (o.Body)
        {
            case FlyerBody.Long:
                d.AddSlot("torso", "body", Ellipse("torso", 0f, 0f, 0.32f, 0.22f, c, 12f));
                d.AddSlot("belly", "body", Ellipse("belly", -0.06f, -0.07f, 0.22f, 0.12f, o.BellyColor, 12f));
                d.AddSlot("neck", "body", Limb("neck", -0.15f, 0.06f, 0.18f, -0.3f, 0.2f, 0.14f, c));
                break;
            case FlyerBody.Drone:
                d.AddSlot("torso", "body", Box("torso", 0f, 0f, 0.56f, 0.3f, 0.12f, c));
                d.AddSlot("band", "body", Box("band", 0f, -0.04f, 0.58f, 0.08f, 0.03f, o.AccentColor));
                d.AddSlot("armB", "body", Limb("armB", 0.1f, 0.1f, 0.05f, 0.2f, 0.3f, 0.05f, c.Shade(0.7f)));
                d.AddSlot("armF", "body", Limb("armF", -0.1f, 0.1f, 0.05f, -0.2f, 0.3f, 0.05f, c.Shade(0.8f)));
                break;
            case FlyerBody.Saucer:
                d.AddSlot("dome", "body", Cap("dome", 0f, 0.04f, 0.22f, 0.2f, 0f, 180f, o.BellyColor.WithAlpha(0.85f)).Style(o.BellyColor.WithAlpha(0.85f), null, new Color(1f, 1f, 1f, 0.7f)));
                d.AddSlot("torso", "body", Ellipse("torso", 0f, 0f, 0.46f, 0.12f, c));
                for (int i = 0; i < 3; i++)
                    d.AddSlot("light" + i, "body", Circle("light" + i, -0.24f + i * 0.24f, -0.02f, 0.035f, o.AccentColor).Flat().Glowing(GlowOf(o.AccentColor, 0.35f), 2f));
                break;
            case FlyerBody.Fairy:
                d.AddSlot("torso", "body", Poly("torso", c, -0.08f, 0.12f, 0.08f, 0.12f, 0.14f, -0.18f, -0.14f, -0.18f));
                d.AddSlot("legs", "body", Limb("legs", 0f, -0.16f, 0.08f, 0.04f, -0.32f, 0.05f, o.BellyColor.Shade(0.9f)));
                break;
            default:
                d.AddSlot("torso", "body", Ellipse("torso", 0f, 0f, 0.3f, 0.3f, c));
                d.AddSlot("belly", "body", Ellipse("belly", -0.06f, -0.08f, 0.19f, 0.17f, o.BellyColor));
                break;
        }
        if (o.Armored)
            d.AddSlot("plate", "body", Cap("plate", 0.02f, 0.02f, 0.3f, 0.26f, 10f, 170f, o.ArmorColor).Style(o.ArmorColor, null, new Color(1f, 1f, 1f, 0.6f)));

        // Heads: creatures get a face, machines a lens.
        var eye = o.EyeColor;
        if (mech)
        {
            // The head bone is 0.08 above the body centre, so 0.12 more puts a saucer's lens at
            // 0.2, clear of the disc's half-height of 0.12. A drone's lens stays level with the
            // head bone, on the hull.
            float ey = o.Body == FlyerBody.Saucer ? 0.12f : 0f;
            d.AddSlot("eye", "head", Circle("eye", -0.16f, ey, 0.075f, Color.Hex("#1E2430")));
            d.AddSlot("lens", "head", Circle("lens", -0.17f, ey, 0.045f, o.EyeGlow ? eye : Color.Hex("#7FE3FF")).Flat().Glowing(GlowOf(o.EyeGlow ? eye : Color.Hex("#7FE3FF"), 0.35f), 1.9f));
        }
        else
        {
            // Zero means no head shape: a Round figure's torso doubles as its head, and the eyes
            // and beak are drawn straight onto it.
            float r = o.Body == FlyerBody.Long ? 0.2f : o.Body == FlyerBody.Fairy ? 0.18f : 0.0f;
            if (r > 0f)
            {
                d.AddSlot("headShape", "head", Circle("headShape", 0f, 0.08f, r, o.Body == FlyerBody.Fairy ? Color.Hex("#F6D2B8") : c));
                if (o.Body == FlyerBody.Long)
                    d.AddSlot("snout", "head", Box("snout", -0.18f, 0.03f, 0.2f, 0.12f, 0.05f, c));
                if (o.Body == FlyerBody.Fairy)
                    d.AddSlot("hair", "head", Cap("hair", 0.02f, 0.1f, r * 1.08f, r * 1.08f, -20f, 160f, o.AccentColor));
            }
            float ex = o.Body == FlyerBody.Long ? -0.08f : o.Body == FlyerBody.Fairy ? -0.09f : -0.12f;
            float eyY = o.Body == FlyerBody.Round ? 0.08f : 0.12f;
            float er = o.Body == FlyerBody.Round ? 0.075f : 0.055f;
            if (o.EyeGlow)
                d.AddSlot("eye", "head", Circle("eye", ex, eyY, er * 0.8f, eye).Flat().Glowing(GlowOf(eye, 0.4f), 2.1f));
            else
            {
                d.AddSlot("eye", "head", Circle("eye", ex, eyY, er, Color.White).Flat());
                // The pupil is shifted left by a quarter of the eye's radius, so the figure looks
                // the way it faces. For Round that is -0.12 - 0.019, about -0.139.
                d.AddSlot("pupil", "head", Circle("pupil", ex - er * 0.25f, eyY, er * 0.55f, eye).Flat().NoOutline().Style(eye, null, new Color(1f, 1f, 1f, 0.9f)));
            }
            if (o.Body == FlyerBody.Round)
            {
                d.AddSlot("eye2", "head", Circle("eye2", ex + 0.16f, eyY + 0.01f, er * 0.85f, Color.White).Flat());
                d.AddSlot("pupil2", "head", Circle("pupil2", ex + 0.15f, eyY + 0.01f, er * 0.45f, eye).Flat().NoOutline());
                d.AddSlot("beak", "head", Poly("beak", o.AccentColor, -0.03f, 0.02f, 0.05f, 0.02f, 0.0f, -0.07f));
            }
            if (o.Horns)
                d.AddSlot("horn", "head", Poly("horn", Color.Hex("#F4EBD0"), 0.0f, 0.2f, 0.1f, 0.17f, 0.2f, 0.38f));
        }
        if (o.Weapon != WeaponKind.None)
        {
            WeaponFactory.AddToRig(d, "weapon", o.Weapon, o.WeaponSize, 1, false);
            // The slot starts without an attachment, so nothing shows at the muzzle until an
            // attack's Blink names "flash". Registering the flash in the default skin under that
            // name is what ties the two together.
            d.AddSlot("muzzle", "weapon");
            d.DefaultSkin.SetAttachment("muzzle", "flash", WeaponFactory.Flash(parts.Muzzle, o.Weapon == WeaponKind.Cannon ? 1.5f : 1f));
        }
        Wing(d, "wingF", o.Wings, o.WingColor, 1f);
        if (o.Wings == FlyerWings.Rotor)
        {
            d.AddSlot("rotorB", "rotorB", Ellipse("rotorB", 0f, 0f, 0.2f, 0.035f, Color.Hex("#DDE3EA").WithAlpha(0.8f)));
            d.AddSlot("rotorF", "rotorF", Ellipse("rotorF", 0f, 0f, 0.2f, 0.035f, Color.Hex("#DDE3EA").WithAlpha(0.8f)));
        }

        BuildAnimations(d, o);
        ApplyEvents(d, o.Events);
        return d;
    }

    /// <summary>
    /// One name serves as bone, slot and attachment. The factor k scales the outline but not its
    /// last point near the joint, so both wings meet the body alike. Rotor and None give null and
    /// add no slot here; Build draws the rotor discs itself.
    /// </summary>
    private static void Wing(SkeletonData d, string bone, FlyerWings kind, Color c, float k)
    {
        Attachment? a = kind switch
        {
            FlyerWings.Bat => Poly(bone, c, 0f, 0f, 0.3f * k, 0.42f * k, 0.62f * k, 0.3f * k, 0.6f * k, 0.05f * k, 0.36f * k, -0.06f * k, 0.08f, -0.06f),
            FlyerWings.Feather => Poly(bone, c, 0f, 0f, 0.2f * k, 0.34f * k, 0.5f * k, 0.42f * k, 0.64f * k, 0.2f * k, 0.4f * k, -0.04f * k, 0.08f, -0.08f),
            FlyerWings.Insect => Ellipse(bone, 0.24f * k, 0.2f * k, 0.3f * k, 0.13f * k, c.WithAlpha(0.5f), 35f),
            _ => null,
        };
        if (a is not null) d.AddSlot(bone, bone, a);
    }

    private static void BuildAnimations(SkeletonData d, FlyerOptions o)
    {
        bool rotor = o.Wings == FlyerWings.Rotor;
        void Flap(Animation a, float period, float amp)
        {
            // Fits a whole number of beats into the clip, at least one, and stretches the period
            // to match: 0.5 seconds at a period of 0.2 becomes 2 beats of 0.25.
            int n = Math.Max(1, (int)MathF.Round(a.Duration / period));
            float p = a.Duration / n;
            var f = a.Rotate("wingF"); var b = a.Rotate("wingB");
            var rf = a.Scale("rotorF"); var rb = a.Scale("rotorB");
            for (int i = 0; i <= n; i++)
            {
                f.Key(i * p, -amp * 0.5f, Curve.Smooth); b.Key(i * p, -amp * 0.4f, Curve.Smooth);
                // The raised key is left out at i == n, so the clip ends on the same low key it
                // began with and a loop shows no jump.
                if (i < n) { f.Key(i * p + p / 2, amp, Curve.Smooth); b.Key(i * p + p / 2, amp * 0.9f, Curve.Smooth); }
            }
            if (rotor)
                for (int i = 0; i <= 2 * n; i++)
                {
                    float t = i * p / 2f;
                    // The discs narrow in turn, one at full width while the other is at 0.15,
                    // which reads as spinning seen from the side. The last index, 2n, is even, so
                    // the final key repeats the first.
                    rf.Key(t, i % 2 == 0 ? 1f : 0.15f, 1f, Curve.Smooth);
                    rb.Key(t, i % 2 == 0 ? 0.15f : 1f, 1f, Curve.Smooth);
                }
        }

        var idle = d.AddAnimation("idle", 1.2f);
        Flap(idle, 0.3f, 40f);
        Move(idle, "body", (0f, 0f, 0f), (0.3f, 0f, 0.06f), (0.6f, 0f, 0f), (0.9f, 0f, 0.06f), (1.2f, 0f, 0f));
        Rot(idle, "head", (0f, 0f), (0.6f, -4f), (1.2f, 0f));
        Rot(idle, "tail", (0f, 0f), (0.6f, 12f), (1.2f, 0f));

        var run = d.AddAnimation("run", 0.6f);
        Flap(run, 0.2f, 50f);
        Rot(run, "body", (0f, 10f), (0.3f, 14f), (0.6f, 10f));
        // Flap fits 3 beats of 0.2 into this clip, so the lifts at 0.1, 0.3 and 0.5 fall on the
        // wings' raised keys. Change the period and these times have to move with it.
        Move(run, "body", (0f, 0f, 0f), (0.1f, 0f, 0.05f), (0.2f, 0f, 0f), (0.3f, 0f, 0.05f), (0.4f, 0f, 0f), (0.5f, 0f, 0.05f), (0.6f, 0f, 0f));
        Rot(run, "tail", (0f, 0f), (0.3f, -14f), (0.6f, 0f));

        // The floor leaves room for the muzzle flash, whose 0.07 seconds do not shrink with D: at
        // 0.25 it starts at 0.125 and is over by 0.195.
        float D = Math.Max(0.25f, o.AttackDuration);
        bool shoots = o.Weapon != WeaponKind.None;
        for (int i = 1; i <= 5; i++)
        {
            var a = d.AddAnimation("attack" + i, D);
            Flap(a, 0.2f, 45f);
            float w = 0.35f * D, s = 0.5f * D;
            // The pitch at the strike grows with the attack number, from 22 degrees to 38. Even
            // attacks also lunge 0.25 forward and down, while odd ones stay nearly in place.
            float dive = 18f + 4f * i;
            // Rise and rear back, then pitch down at the target below and recoil.
            RotC(a, "body", (0f, 0f, Curve.Smooth), (w, -14f, Curve.EaseIn), (s, dive, Curve.Smooth), (0.7f * D, dive * 0.7f, Curve.Smooth), (D, 0f, Curve.Linear));
            MoveC(a, "body", (0f, 0f, 0f, Curve.Smooth), (w, 0.05f, 0.14f, Curve.EaseIn), (s, i % 2 == 0 ? -0.25f : -0.08f, i % 2 == 0 ? -0.12f : 0.02f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
            RotC(a, "head", (0f, 0f, Curve.Smooth), (w, -12f, Curve.EaseIn), (s, 10f, Curve.Smooth), (D, 0f, Curve.Linear));
            if (shoots)
            {
                RotC(a, "weapon", (0f, 0f, Curve.Smooth), (w, 4f, Curve.EaseOut), (s + 0.05f * D, -16f, Curve.Smooth), (D, 0f, Curve.Linear));
                Blink(a, "muzzle", "flash", s, 0.07f);
            }
            // Shares s with the deepest pitch and the muzzle flash, so the event coincides with
            // the visible blow. Keep the three together when retiming.
            a.Event(s, "attack");
        }

        var s1 = d.AddAnimation("skill1", 1f);
        Flap(s1, 0.2f, 50f);
        // Going from -20 to 340 is one full turn, and the closing 360 looks the same as 0.
        // Wrapping these angles into a single turn would remove the spin.
        RotC(s1, "body", (0f, 0f, Curve.Smooth), (0.25f, -20f, Curve.EaseIn), (0.6f, 340f, Curve.EaseOut), (1f, 360f, Curve.Linear));
        Move(s1, "body", (0f, 0f, 0f), (0.25f, 0f, 0.2f), (0.6f, 0f, 0.05f), (1f, 0f, 0f));
        s1.Event(0.5f, "attack");
        var s2 = d.AddAnimation("skill2", 1.2f);
        Flap(s2, 0.24f, 55f);
        // The swoop reaches its foremost and lowest point at 0.65, together with the steepest
        // pitch and the event below.
        MoveC(s2, "body", (0f, 0f, 0f, Curve.Smooth), (0.4f, 0.15f, 0.35f, Curve.EaseIn), (0.65f, -0.6f, -0.3f, Curve.Smooth), (0.85f, -0.5f, 0f, Curve.Smooth), (1.2f, 0f, 0f, Curve.Linear));
        Rot(s2, "body", (0f, 0f), (0.4f, -20f), (0.65f, 35f), (1.2f, 0f));
        s2.Event(0.65f, "attack");

        Drop(d, "appear1", "body", 2.5f);
        Pop(d, "appear2");

        var die = d.AddAnimation("die", 1.4f);
        Flap(die, 0.35f, 20f);
        // Crashes belly down, nose first: turned over, the wings and head went through the floor.
        const float Rest = 0.24f;
        // The body bone stands at Hover, so -Hover + Rest leaves its centre 0.24 above the ground:
        // a hover of 0.7 gives an offset of -0.46. This holds only while Build places the bone
        // with the same Hover. The extra 0.06 at 0.8 is a small bounce.
        MoveC(die, "body", (0f, 0f, 0f, Curve.Smooth), (0.15f, 0.05f, 0.1f, Curve.EaseIn), (0.7f, 0.2f, -o.Hover + Rest, Curve.EaseOut), (0.8f, 0.22f, -o.Hover + Rest + 0.06f, Curve.EaseIn), (0.9f, 0.24f, -o.Hover + Rest, Curve.Linear));
        RotC(die, "body", (0f, 0f, Curve.Smooth), (0.15f, -20f, Curve.EaseIn), (0.7f, 22f, Curve.Smooth), (0.9f, 14f, Curve.Linear));
        // An under-slung weapon folds up against the belly instead of digging in.
        Move(die, "weapon", (0f, 0f, 0f), (0.7f, 0.04f, 0.14f), (1.4f, 0.04f, 0.14f));
        Rot(die, "weapon", (0f, 0f), (0.7f, -20f), (1.4f, -20f));
        // Stays opaque through the first impact at 0.7 and reaches zero exactly at the end of the
        // clip.
        die.Fade().Key(0f, 1f).Key(0.8f, 1f).Key(1.4f, 0f, Curve.Smooth);

        var hit = d.AddAnimation("hit", 0.3f);
        // The knock goes to positive x, away from the front, peaks at 0.06 and spends the rest of
        // the clip returning to zero.
        Move(hit, "body", (0f, 0f, 0f), (0.06f, 0.08f, 0.04f), (0.3f, 0f, 0f));
        Rot(hit, "body", (0f, 0f), (0.06f, -14f), (0.3f, 0f));
    }
}
