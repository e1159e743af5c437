/*
 * Gives a humanoid skeleton its named clips by keying offsets from the rest pose on bones and
 * slots that are already there. Build writes the shared clips itself and, for attack1 to attack5,
 * passes the clip to Shot, Cast, Throw, Bash or Swing according to the weapon. Each of these keys
 * the pose and returns the moment of the strike, where Build puts the "attack" event and the peak
 * of the cape's swing. Their pose times are mostly fractions of the clip's length, so the motion
 * stretches with it. Negative x is forward.
 */
using static Bulwark.Engine.Skeletal.RigKit;
using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;

namespace Bulwark.Game.Content.Figures;

/// <summary>
/// The humanoid figure's animations, keyed on the bones <see cref="HumanoidRig"/> builds: idle, run, the attacks
/// by weapon (swings, shots, casts, throws, bashes), the skills, the entrances, death and the hit.
/// </summary>
internal static class HumanoidAnimations
{
    /// <summary>
    /// Call it after the weapon slots are added as well as the bones: the skill tints look slots up
    /// with FindSlot and leave out what is not there yet. The weapon argument, not the options,
    /// decides which attacks are built.
    /// </summary>
    public static void Build(SkeletonData d, HumanoidOptions o, WeaponKind weapon, float hipY)
    {
        bool wings = o.Wings != WingKind.None;
        // idle: slow breath with the cape and wings lagging behind the body
        var idle = d.AddAnimation("idle", 1.6f);
        // Each idle track ends on the value it starts with, so the loop has no jump. The lag comes
        // from the peak times: hip at 0.8, head at 0.9, cape at 1.0.
        Move(idle, "hip", (0f, 0f, 0f), (0.8f, 0f, -0.018f), (1.6f, 0f, 0f));
        Size(idle, "torso", (0f, 1f, 1f), (0.8f, 1.025f, 1.03f), (1.6f, 1f, 1f));
        Rot(idle, "head", (0f, 0f), (0.9f, -2.5f), (1.6f, 0f));
        Rot(idle, "armF", (0f, 0f), (0.8f, 3f), (1.6f, 0f));
        Rot(idle, "armB", (0f, 0f), (0.8f, -3f), (1.6f, 0f));
        Rot(idle, "weapon", (0f, 0f), (0.8f, -3f), (1.6f, 0f));
        Rot(idle, "cape", (0f, 0f), (1f, 5f), (1.6f, 0f));
        // The float is keyed on root and so adds to the hip's breath: halfway through, 0.06 up and
        // 0.018 down leave a rise of 0.042.
        if (o.Wisp) Move(idle, "root", (0f, 0f, 0f), (0.8f, 0f, 0.06f), (1.6f, 0f, 0f));
        // The wings beat twice per breath, and the back wing stays 4 degrees off the front one at
        // each key so the two do not coincide.
        if (wings) { Rot(idle, "wingF", (0f, 0f), (0.4f, 18f), (0.8f, 0f), (1.2f, 18f), (1.6f, 0f)); Rot(idle, "wingB", (0f, 4f), (0.4f, 22f), (0.8f, 4f), (1.2f, 22f), (1.6f, 4f)); }

        // run: alternating legs, arms against them, body bobbing up at each passing
        var run = d.AddAnimation("run", 0.5f);
        // A leg swings forward as its angle falls from 32 to -34, and its shin folds to 62 halfway
        // so the foot clears the ground. The front leg does this in the first 0.25 seconds, the
        // back leg in the second.
        Rot(run, "legF", (0f, 32f), (0.25f, -34f), (0.5f, 32f));
        Rot(run, "shinF", (0f, 12f), (0.12f, 62f), (0.25f, 4f), (0.38f, 18f), (0.5f, 12f));
        Rot(run, "legB", (0f, -34f), (0.25f, 32f), (0.5f, -34f));
        Rot(run, "shinB", (0f, 4f), (0.13f, 18f), (0.25f, 12f), (0.37f, 62f), (0.5f, 4f));
        Rot(run, "footF", (0f, -10f), (0.25f, 12f), (0.5f, -10f));
        Rot(run, "footB", (0f, 12f), (0.25f, -10f), (0.5f, 12f));
        Move(run, "hip", (0f, 0f, -0.01f), (0.12f, 0f, 0.05f), (0.25f, 0f, -0.01f), (0.37f, 0f, 0.05f), (0.5f, 0f, -0.01f));
        Rot(run, "torso", (0f, 9f), (0.12f, 6f), (0.25f, 9f), (0.37f, 6f), (0.5f, 9f));
        // Counters the torso's lean: 9 - 5 and 6 - 2 both leave 4 degrees, so the head keeps a
        // constant tilt. Change the two tracks together.
        Rot(run, "head", (0f, -5f), (0.12f, -2f), (0.25f, -5f), (0.37f, -2f), (0.5f, -5f));
        bool steadyArm = WeaponFactory.IsRanged(weapon) || weapon is WeaponKind.Shield;
        // With a ranged weapon or a shield the arm sways only 4 degrees either way, which keeps it
        // pointed ahead. Otherwise it pumps about 30 degrees against the leg on its own side.
        Rot(run, "armF", steadyArm ? new[] { (0f, -4f), (0.25f, 4f), (0.5f, -4f) } : new[] { (0f, -30f), (0.25f, 28f), (0.5f, -30f) });
        Rot(run, "armB", (0f, 30f), (0.25f, -28f), (0.5f, 30f));
        Rot(run, "cape", (0f, 18f), (0.12f, 24f), (0.25f, 16f), (0.37f, 24f), (0.5f, 18f));
        if (wings) { Rot(run, "wingF", (0f, 0f), (0.12f, 30f), (0.25f, 0f), (0.37f, 30f), (0.5f, 0f)); Rot(run, "wingB", (0f, 4f), (0.12f, 34f), (0.25f, 4f), (0.37f, 34f), (0.5f, 4f)); }

        // Guards against a zero or negative duration, which would put the fractional key times on
        // top of each other or out of order. With the floor of 0.2, attack5 lasts 0.26 because of
        // its factor of 1.3.
        float D = Math.Max(0.2f, o.AttackDuration);
        bool throwsIt = weapon == WeaponKind.Bomb;
        for (int i = 1; i <= 5; i++)
        {
            var a = d.AddAnimation("attack" + i, D * (i == 5 ? 1.3f : 1f));
            float dur = a.Duration;
            float strike;
            // The first match wins, and a weapon that matches no test gets Swing. The chosen
            // method has to run before the event is added, since it supplies the strike time.
            if (WeaponFactory.IsRanged(weapon)) strike = Shot(a, dur, i, weapon);
            else if (weapon is WeaponKind.Staff or WeaponKind.Lantern) strike = Cast(a, dur, i);
            else if (throwsIt) strike = Throw(a, dur);
            else if (weapon == WeaponKind.Shield) strike = Bash(a, dur, i);
            else strike = Swing(a, dur, i);
            a.Event(strike, "attack");
            Rot(a, "cape", (0f, 0f), (strike, 14f), (dur, 0f));
        }

        // skill1: whirl with a hop; skill2: charge up, overhead slam
        var s1 = d.AddAnimation("skill1", 1f);
        MoveC(s1, "hip", (0f, 0f, 0f, Curve.Smooth), (0.2f, 0.04f, -0.1f, Curve.EaseOut), (0.45f, -0.1f, 0.16f, Curve.EaseIn), (0.7f, -0.12f, 0f, Curve.Smooth), (1f, 0f, 0f, Curve.Linear));
        // From 120 to -240 the arm makes one whole turn. The event at 0.45 falls inside that turn,
        // at the top of the hop, where the hip is 0.16 up.
        RotC(s1, "armF", (0f, 0f, Curve.Smooth), (0.2f, 120f, Curve.EaseIn), (0.55f, -240f, Curve.EaseOut), (0.75f, -200f, Curve.Smooth), (1f, 0f, Curve.Linear));
        RotC(s1, "torso", (0f, 0f, Curve.Smooth), (0.2f, -12f, Curve.EaseIn), (0.5f, 18f, Curve.Smooth), (1f, 0f, Curve.Linear));
        Rot(s1, "legF", (0f, 0f), (0.2f, -25f), (0.45f, -40f), (0.7f, -15f), (1f, 0f));
        Rot(s1, "shinF", (0f, 0f), (0.2f, 40f), (0.45f, 30f), (0.7f, 10f), (1f, 0f));
        Rot(s1, "legB", (0f, 0f), (0.2f, 25f), (0.45f, 35f), (1f, 0f));
        Rot(s1, "cape", (0f, 0f), (0.45f, 35f), (1f, 0f));
        s1.Event(0.45f, "attack");
        // A figure need not have a weapon0 slot, hence the test. Values above 1 brighten the slot
        // beyond its own colours, and white restores them.
        if (d.FindSlot("weapon0") is not null) s1.SlotColor("weapon0").Key(0f, Color.White).Key(0.3f, new Color(1.6f, 1.6f, 1.8f)).Key(0.6f, Color.White);

        var s2 = d.AddAnimation("skill2", 1.2f);
        MoveC(s2, "hip", (0f, 0f, 0f, Curve.Smooth), (0.45f, 0.03f, -0.12f, Curve.Smooth), (0.62f, -0.04f, 0.1f, Curve.EaseIn), (0.72f, -0.14f, -0.08f, Curve.Smooth), (1.2f, 0f, 0f, Curve.Linear));
        // The arm rises slowly to 175, creeps on to 185 until 0.6, then falls 250 degrees in 0.12
        // seconds. It lands at 0.72 with the hip's drop, the torso's bend and the event, and the
        // torso's squash follows at 0.74.
        RotC(s2, "armF", (0f, 0f, Curve.Smooth), (0.45f, 175f, Curve.Smooth), (0.6f, 185f, Curve.EaseIn), (0.72f, -65f, Curve.Smooth), (0.95f, -55f, Curve.Smooth), (1.2f, 0f, Curve.Linear));
        RotC(s2, "armB", (0f, 0f, Curve.Smooth), (0.45f, 165f, Curve.EaseIn), (0.72f, -50f, Curve.Smooth), (1.2f, 0f, Curve.Linear));
        RotC(s2, "torso", (0f, 0f, Curve.Smooth), (0.45f, -14f, Curve.EaseIn), (0.72f, 22f, Curve.Smooth), (1.2f, 0f, Curve.Linear));
        Size(s2, "torso", (0f, 1f, 1f), (0.45f, 1.04f, 1.06f), (0.74f, 1.12f, 0.9f), (0.9f, 1f, 1f), (1.2f, 1f, 1f));
        Rot(s2, "legF", (0f, 0f), (0.45f, -10f), (0.72f, -30f), (1.2f, 0f));
        Rot(s2, "shinF", (0f, 0f), (0.45f, 30f), (0.72f, 40f), (1.2f, 0f));
        Rot(s2, "legB", (0f, 0f), (0.45f, 14f), (0.72f, 28f), (1.2f, 0f));
        Rot(s2, "shinB", (0f, 0f), (0.45f, 30f), (0.72f, 45f), (1.2f, 0f));
        s2.Event(0.72f, "attack");
        // The glow peaks at 0.5, while the arm is held overhead, and is gone by 0.8, just after
        // the slam. Slots the figure lacks are passed over.
        foreach (var slot in new[] { "weapon0", "weapon2", "eyeF" })
            if (d.FindSlot(slot) is not null) s2.SlotColor(slot).Key(0f, Color.White).Key(0.5f, new Color(1.8f, 1.7f, 1.2f)).Key(0.8f, Color.White);

        Drop(d, "appear1", "torso", 2.8f);
        Pop(d, "appear2");

        // die: recoil, knees give, topple backwards, then fade
        var die = d.AddAnimation("die", 1.5f);
        // Turning root by a negative angle tips the whole figure onto its back, and the swing to
        // -78 at 0.7 is a small bounce. The tracks stop well before 1.5, so the body stays down
        // only because the last keys hold.
        RotC(die, "root", (0f, 0f, Curve.Smooth), (0.15f, 6f, Curve.EaseIn), (0.6f, -84f, Curve.EaseOut), (0.7f, -78f, Curve.Smooth), (0.8f, -84f, Curve.Linear));
        // Lying down, the head and shoulders reach below the feet line: lift the fallen figure onto the ground.
        float rest = 0.3f * Math.Clamp(o.HeadSize, 0.6f, 1.6f) + 0.12f + (o.Wisp ? 0.18f : 0f);
        MoveC(die, "root", (0f, 0f, 0f, Curve.Smooth), (0.6f, 0.15f, rest, Curve.Linear));
        Rot(die, "torso", (0f, 0f), (0.15f, -18f), (0.6f, -6f), (0.8f, 0f));
        Rot(die, "head", (0f, 0f), (0.15f, -20f), (0.6f, 12f), (0.75f, -8f), (0.9f, 0f));
        Rot(die, "armF", (0f, 0f), (0.15f, 40f), (0.6f, 110f), (0.75f, 90f));
        Rot(die, "armB", (0f, 0f), (0.15f, 50f), (0.6f, 120f), (0.75f, 100f));
        Rot(die, "legF", (0f, 0f), (0.3f, -25f), (0.6f, -10f));
        Rot(die, "shinF", (0f, 0f), (0.3f, 45f), (0.6f, 10f));
        Move(die, "hip", (0f, 0f, 0f), (0.3f, 0f, -0.08f), (0.6f, 0f, 0f));
        // Fading starts at 0.85, just after the root has settled at 0.8, so the fall is seen at
        // full opacity.
        die.Fade().Key(0f, 1f).Key(0.85f, 1f).Key(1.5f, 0f, Curve.Smooth);

        var hit = d.AddAnimation("hit", 0.3f);
        // The flinch peaks after 0.06 seconds and takes the other 0.24 to recover, with the hip
        // pushed to positive x, away from the front.
        Rot(hit, "torso", (0f, 0f), (0.06f, -12f), (0.3f, 0f));
        Rot(hit, "head", (0f, 0f), (0.06f, -16f), (0.3f, 0f));
        Move(hit, "hip", (0f, 0f, 0f), (0.06f, 0.05f, 0f), (0.3f, 0f, 0f));
        Rot(hit, "armF", (0f, 0f), (0.06f, 18f), (0.3f, 0f));
    }

    /// <summary>Melee swings; returns the strike time.</summary>
    private static float Swing(Animation a, float D, int style)
    {
        // The style is the attack number, and D already includes the longer time of attack5. In
        // the cases, w ends the wind-up, s is the strike that gets returned, and f, where used,
        // ends the follow-through.
        switch (style)
        {
            case 1: // overhead chop
            {
                float w = 0.38f * D, s = 0.5f * D, f = 0.7f * D;
                // The chop covers 225 degrees in 0.12 of the clip: with D at 0.5 it runs from 0.19
                // to 0.25 seconds. EaseIn on the wind-up key makes the blade speed up towards the
                // strike.
                RotC(a, "armF", (0f, 0f, Curve.EaseOut), (w, 150f, Curve.EaseIn), (s, -75f, Curve.EaseOut), (f, -62f, Curve.Smooth), (D, 0f, Curve.Linear));
                RotC(a, "foreF", (0f, 0f, Curve.Smooth), (w, 25f, Curve.EaseIn), (s, 0f, Curve.Smooth), (D, 0f, Curve.Linear));
                RotC(a, "weapon", (0f, 0f, Curve.Smooth), (w, 25f, Curve.EaseIn), (s, -35f, Curve.Smooth), (D, 0f, Curve.Linear));
                RotC(a, "torso", (0f, 0f, Curve.Smooth), (w, -10f, Curve.EaseIn), (s, 16f, Curve.Smooth), (f, 12f, Curve.Smooth), (D, 0f, Curve.Linear));
                MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (w, 0.04f, 0.01f, Curve.EaseIn), (s, -0.09f, -0.05f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
                Rot(a, "legF", (0f, 0f), (w, 5f), (s, -22f), (D, 0f));
                Rot(a, "shinF", (0f, 0f), (s, 24f), (D, 0f));
                Rot(a, "armB", (0f, 0f), (w, -30f), (s, 35f), (D, 0f));
                return s;
            }
            case 2: // flat slash
            {
                float w = 0.32f * D, s = 0.46f * D, f = 0.66f * D;
                // The arm travels on from -105 at the strike to -128, so the slash passes through
                // its target before it returns.
                RotC(a, "armF", (0f, 0f, Curve.EaseOut), (w, 95f, Curve.EaseIn), (s, -105f, Curve.EaseOut), (f, -128f, Curve.Smooth), (D, 0f, Curve.Linear));
                RotC(a, "weapon", (0f, 0f, Curve.Smooth), (w, 40f, Curve.EaseIn), (s, -55f, Curve.Smooth), (f, -70f, Curve.Smooth), (D, 0f, Curve.Linear));
                RotC(a, "torso", (0f, 0f, Curve.Smooth), (w, -14f, Curve.EaseIn), (s, 12f, Curve.Smooth), (D, 0f, Curve.Linear));
                MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (w, 0.05f, -0.02f, Curve.EaseIn), (s, -0.07f, -0.03f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
                Rot(a, "armB", (0f, 0f), (w, 25f), (s, -30f), (D, 0f));
                Rot(a, "legB", (0f, 0f), (s, 18f), (D, 0f));
                return s;
            }
            case 3: // lunge thrust
            {
                float w = 0.36f * D, s = 0.48f * D;
                RotC(a, "armF", (0f, 0f, Curve.EaseOut), (w, 40f, Curve.EaseIn), (s, -72f, Curve.Smooth), (0.7f * D, -68f, Curve.Smooth), (D, 0f, Curve.Linear));
                // The forearm folds 75 degrees during the wind-up and is almost straight at the
                // strike. Together with the hip's step of 0.16 forward this makes a thrust out of
                // what would otherwise be a swing.
                RotC(a, "foreF", (0f, 0f, Curve.EaseOut), (w, 75f, Curve.EaseIn), (s, 5f, Curve.Smooth), (D, 0f, Curve.Linear));
                RotC(a, "weapon", (0f, 0f, Curve.Smooth), (w, -40f, Curve.EaseIn), (s, -78f, Curve.Smooth), (D, 0f, Curve.Linear));
                MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (w, 0.08f, -0.02f, Curve.EaseIn), (s, -0.16f, -0.06f, Curve.Smooth), (0.72f * D, -0.14f, -0.06f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
                RotC(a, "torso", (0f, 0f, Curve.Smooth), (w, -8f, Curve.EaseIn), (s, 18f, Curve.Smooth), (D, 0f, Curve.Linear));
                Rot(a, "legF", (0f, 0f), (w, 10f), (s, -38f), (0.72f * D, -36f), (D, 0f));
                Rot(a, "shinF", (0f, 0f), (s, 30f), (D, 0f));
                Rot(a, "legB", (0f, 0f), (s, 28f), (D, 0f));
                return s;
            }
            case 4: // rising slash from a crouch
            {
                float w = 0.36f * D, s = 0.5f * D;
                // The angles stay negative throughout, so the arm rises in front of the body and
                // not behind it. The hip climbs from -0.12 to 0.08 at the same time, which gives
                // the slash its lift.
                RotC(a, "armF", (0f, 0f, Curve.EaseOut), (w, -25f, Curve.EaseIn), (s, -190f, Curve.EaseOut), (0.7f * D, -200f, Curve.Smooth), (D, 0f, Curve.Linear));
                RotC(a, "weapon", (0f, 0f, Curve.Smooth), (w, -90f, Curve.EaseIn), (s, -10f, Curve.Smooth), (D, 0f, Curve.Linear));
                MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (w, 0.02f, -0.12f, Curve.EaseIn), (s, -0.06f, 0.08f, Curve.Smooth), (0.72f * D, -0.06f, 0.02f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
                Rot(a, "legF", (0f, 0f), (w, -30f), (s, -12f), (D, 0f));
                Rot(a, "shinF", (0f, 0f), (w, 55f), (s, 5f), (D, 0f));
                Rot(a, "legB", (0f, 0f), (w, 20f), (s, 10f), (D, 0f));
                Rot(a, "shinB", (0f, 0f), (w, 50f), (s, 5f), (D, 0f));
                RotC(a, "torso", (0f, 0f, Curve.Smooth), (w, 14f, Curve.EaseIn), (s, -10f, Curve.Smooth), (D, 0f, Curve.Linear));
                return s;
            }
            default: // leap and slam
            {
                float w = 0.3f * D, up = 0.48f * D, s = 0.62f * D;
                // Root carries the leap so that the whole figure leaves the ground, while the hip
                // track only adds the crouch. Root's height is back at 0 at s, so the returned
                // strike time is the landing.
                MoveC(a, "root", (0f, 0f, 0f, Curve.Smooth), (w, 0f, 0f, Curve.EaseOut), (up, -0.2f, 0.42f, Curve.EaseIn), (s, -0.3f, 0f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
                MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (w, 0f, -0.12f, Curve.EaseOut), (up, 0f, 0.02f, Curve.Smooth), (s, 0f, -0.1f, Curve.Smooth), (0.8f * D, 0f, 0f, Curve.Linear));
                RotC(a, "armF", (0f, 0f, Curve.Smooth), (w, 120f, Curve.Smooth), (up, 170f, Curve.EaseIn), (s, -70f, Curve.Smooth), (0.8f * D, -60f, Curve.Smooth), (D, 0f, Curve.Linear));
                RotC(a, "armB", (0f, 0f, Curve.Smooth), (up, 150f, Curve.EaseIn), (s, -40f, Curve.Smooth), (D, 0f, Curve.Linear));
                Rot(a, "legF", (0f, 0f), (w, -20f), (up, -45f), (s, -20f), (D, 0f));
                Rot(a, "shinF", (0f, 0f), (w, 45f), (up, 70f), (s, 40f), (D, 0f));
                Rot(a, "legB", (0f, 0f), (w, 20f), (up, 10f), (s, 25f), (D, 0f));
                Rot(a, "shinB", (0f, 0f), (w, 45f), (up, 80f), (s, 40f), (D, 0f));
                // The 0.04 is in seconds and does not scale with D, so the key must still fall
                // before 0.85 * D. At the shortest clip, 0.26, it lands at 0.201 against 0.221; a
                // lower duration floor would need this checked again.
                Size(a, "torso", (0f, 1f, 1f), (s, 1f, 1f), (s + 0.04f, 1.1f, 0.9f), (0.85f * D, 1f, 1f));
                RotC(a, "torso", (0f, 0f, Curve.Smooth), (w, 8f, Curve.Smooth), (up, -8f, Curve.EaseIn), (s, 20f, Curve.Smooth), (D, 0f, Curve.Linear));
                return s;
            }
        }
    }

    /// <summary>Shots: brace and aim, fire with a kick and muzzle climb, settle. Returns the shot time.</summary>
    private static float Shot(Animation a, float D, int style, WeaponKind weapon)
    {
        // Scales the recoil: an arm kick of 14 degrees becomes 25.2 for a cannon and 9.8 for a
        // pistol.
        float heavy = weapon is WeaponKind.Cannon or WeaponKind.Mortar ? 1.8f : weapon == WeaponKind.Pistol ? 0.7f : 1f;
        // Style 3 kneels before firing, so its shot comes later, at 0.42 of the clip instead of
        // 0.3.
        float aim = style == 3 ? 0.42f : 0.3f;
        float s = aim * D, k = s + 0.06f * D;
        float climb = (style == 5 ? -20f : -11f) * heavy;
        // Replaces the climb outright, so a mortar tips the opposite way by 10 degrees whatever
        // the style, and heavy does not scale it.
        if (weapon == WeaponKind.Mortar) climb = 10f;
        RotC(a, "armF", (0f, 0f, Curve.Smooth), (s, -6f, Curve.EaseOut), (k, 14f * heavy, Curve.Smooth), (D, 0f, Curve.Linear));
        RotC(a, "weapon", (0f, 0f, Curve.Smooth), (s, 3f, Curve.EaseOut), (k, climb, Curve.Smooth), (D, 0f, Curve.Linear));
        RotC(a, "torso", (0f, 0f, Curve.Smooth), (s, 5f, Curve.EaseOut), (k, -7f * heavy, Curve.Smooth), (D, 0f, Curve.Linear));
        // In style 3 the hip stays at -0.12 before and after the kick, so the kneeling figure is
        // pushed back without bobbing up.
        MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (s, -0.02f, style == 3 ? -0.12f : -0.01f, Curve.EaseOut), (k, 0.06f * heavy, style == 3 ? -0.12f : 0f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
        Rot(a, "head", (0f, 0f), (s, 3f), (k, -6f), (D, 0f));
        // The kneeling legs hold their pose until 0.8 of the clip, past the recoil, and only then
        // straighten.
        if (style == 3) { Rot(a, "legF", (0f, 0f), (s, -35f), (0.8f * D, -35f), (D, 0f)); Rot(a, "shinF", (0f, 0f), (s, 60f), (0.8f * D, 60f), (D, 0f)); Rot(a, "legB", (0f, 0f), (s, 30f), (0.8f * D, 30f), (D, 0f)); Rot(a, "shinB", (0f, 0f), (s, 70f), (0.8f * D, 70f), (D, 0f)); }
        // The flash lasts 0.07 seconds at any clip length: in a clip of 0.2 with the usual aim it
        // runs from 0.06 to 0.13. It starts at the returned time, so light and event coincide.
        Blink(a, "muzzle", "flash", s, 0.07f);
        return s;
    }

    /// <summary>Casting with a staff or lantern: raise, thrust forward at the release, follow through.</summary>
    private static float Cast(Animation a, float D, int style)
    {
        float w = 0.4f * D, s = 0.55f * D;
        // Even styles raise the arm to 120 degrees and odd ones to 60. The release and the rest of
        // the motion are the same for both.
        float lift = style % 2 == 0 ? 120f : 60f;
        RotC(a, "armF", (0f, 0f, Curve.EaseOut), (w, lift, Curve.EaseIn), (s, -70f, Curve.EaseOut), (0.75f * D, -60f, Curve.Smooth), (D, 0f, Curve.Linear));
        RotC(a, "weapon", (0f, 0f, Curve.Smooth), (w, 10f, Curve.EaseIn), (s, -15f, Curve.Smooth), (D, 0f, Curve.Linear));
        RotC(a, "armB", (0f, 0f, Curve.Smooth), (w, 30f, Curve.EaseIn), (s, -50f, Curve.Smooth), (D, 0f, Curve.Linear));
        RotC(a, "torso", (0f, 0f, Curve.Smooth), (w, -10f, Curve.EaseIn), (s, 12f, Curve.Smooth), (D, 0f, Curve.Linear));
        MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (w, 0.03f, 0.02f, Curve.EaseIn), (s, -0.06f, -0.03f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
        // Cast has no skeleton to look slots up in, so it takes for granted that staffs and
        // lanterns come with a weapon2 slot. The glow peaks when the arm is fully raised and fades
        // by 0.65 of the clip, shortly after the release.
        a.SlotColor("weapon2").Key(0f, Color.White).Key(w, new Color(1.7f, 1.7f, 1.7f)).Key(s + 0.1f * D, Color.White);
        return s;
    }

    /// <summary>
    /// Takes no style, so the five bomb attacks share one motion and only attack5 differs, by its
    /// length. The slot names double as attachment names below, and the null key falls on the
    /// returned release time.
    /// </summary>
    private static float Throw(Animation a, float D)
    {
        float w = 0.4f * D, s = 0.55f * D;
        RotC(a, "armF", (0f, 0f, Curve.EaseOut), (w, 150f, Curve.EaseIn), (s, -95f, Curve.EaseOut), (0.75f * D, -80f, Curve.Smooth), (D, 0f, Curve.Linear));
        RotC(a, "torso", (0f, 0f, Curve.Smooth), (w, -14f, Curve.EaseIn), (s, 16f, Curve.Smooth), (D, 0f, Curve.Linear));
        MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (w, 0.05f, -0.03f, Curve.EaseIn), (s, -0.08f, -0.02f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
        // The bomb leaves the hand at the release and a new one is in hand by the end.
        foreach (var slot in new[] { "weapon0", "weapon1", "weapon2" })
            a.Attachment(slot).Key(0f, slot).Key(s, null).Key(0.9f * D, slot);
        return s;
    }

    /// <summary>
    /// Drives the blow with the body: the hip moves from 0.09 behind to 0.18 in front, while the
    /// arm turns only from 28 to -40 degrees and so keeps the shield ahead.
    /// </summary>
    private static float Bash(Animation a, float D, int style)
    {
        float w = 0.35f * D, s = 0.5f * D;
        RotC(a, "armF", (0f, 0f, Curve.EaseOut), (w, 28f, Curve.EaseIn), (s, -40f, Curve.Smooth), (D, 0f, Curve.Linear));
        MoveC(a, "hip", (0f, 0f, 0f, Curve.Smooth), (w, 0.09f, -0.03f, Curve.EaseIn), (s, -0.18f, -0.04f, Curve.Smooth), (0.7f * D, -0.15f, -0.03f, Curve.Smooth), (D, 0f, 0f, Curve.Linear));
        // The only track that uses the style: the lean at impact grows from 19 degrees in attack1
        // to 31 in attack5.
        RotC(a, "torso", (0f, 0f, Curve.Smooth), (w, -10f, Curve.EaseIn), (s, 16f + 3f * style, Curve.Smooth), (D, 0f, Curve.Linear));
        Rot(a, "legF", (0f, 0f), (s, -30f), (D, 0f));
        Rot(a, "legB", (0f, 0f), (s, 24f), (D, 0f));
        return s;
    }
}
