/*
 * Builds the support plane's skeleton in code and assembles the plane object that plays it. Build
 * lays out bones, then the shapes on them, then three animations that share the propeller spin
 * from Spin. Skeleton builds this data on first use and hands the same instance to each plane, so
 * changing it at run time would change them all. CreatePlane puts the figure on a child object and
 * gives it to PlaneSupport on the root. DropTime ties together the moment the crate starts to
 * fall, the rope vanishes and the event fires.
 */
using static Bulwark.Engine.Skeletal.RigKit;
using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Forces.Support;

namespace Bulwark.Game.Content.Pickups;

/// <summary>
/// The support plane, facing right (it flies right): a small blue-and-gold propeller plane with a gift crate
/// slung under it. "run_gift" flies with the crate, "attack1" drops it (the one event is the drop), "run" flies empty.
/// </summary>
public static class PlaneArt
{
    public const float DropTime = 0.35f;
    private static readonly Lazy<SkeletonData> Data = new(Build);

    public static SkeletonData Skeleton => Data.Value;

    private static SkeletonData Build()
    {
        var d = new SkeletonData("PlaneSupport");
        d.AddBone("root");
        d.AddBone("body", "root", 0f, 0f);
        d.AddBone("prop", "body", 1.02f, 0.02f);
        // The crate has its own bone so it can swing and fall apart from the plane. It is still a
        // child of the body, so its fall is measured relative to the moving plane.
        d.AddBone("gift", "body", -0.05f, -0.62f);
        var blue = Color.Hex("#3A7BD5");
        var gold = Color.Hex("#F2B630");
        var white = Color.Hex("#F4F1E6");
        var red = Color.Hex("#E8455A");
        d.AddSlot("wingB", "body", Box("wingB", -0.05f, 0.12f, 0.5f, 0.16f, 0.07f, blue.Shade(0.75f), -8f));
        d.AddSlot("tail", "body", Poly("tail", blue, -0.78f, 0.05f, -1.05f, 0.5f, -0.9f, 0.52f, -0.55f, 0.12f));
        d.AddSlot("fuselage", "body", Ellipse("fuselage", 0f, 0f, 1f, 0.26f, blue).Style(blue, blue.Shade(0.7f), new Color(1, 1, 1, 0.6f)));
        d.AddSlot("stripe", "body", Box("stripe", 0.05f, -0.02f, 1.3f, 0.08f, 0.04f, gold).Flat());
        d.AddSlot("cockpit", "body", Ellipse("cockpit", 0.25f, 0.2f, 0.26f, 0.16f, Color.Hex("#9FE3F0")).Style(Color.Hex("#9FE3F0"), null, new Color(1, 1, 1, 0.85f)));
        d.AddSlot("nose", "body", Circle("nose", 0.95f, 0.02f, 0.12f, gold));
        d.AddSlot("wingF", "body", Box("wingF", 0.05f, -0.06f, 0.62f, 0.18f, 0.08f, blue.Tint(0.1f), -6f));
        // The rope hangs on the body bone, not the gift bone, so it stays behind when the crate
        // falls and has to be hidden separately.
        d.AddSlot("rope", "body", Limb("rope", -0.05f, -0.22f, 0.03f, -0.05f, -0.5f, 0.03f, Color.Hex("#8A5A36")).Flat());
        d.AddSlot("gift", "gift", Box("gift", 0f, 0f, 0.42f, 0.36f, 0.05f, red));
        d.AddSlot("ribbonV", "gift", Box("ribbonV", 0f, 0f, 0.09f, 0.37f, 0.02f, gold).Flat());
        d.AddSlot("ribbonH", "gift", Box("ribbonH", 0f, 0f, 0.43f, 0.09f, 0.02f, gold).Flat());
        d.AddSlot("bow", "gift", Poly("bow", gold, -0.14f, 0.3f, 0f, 0.18f, 0.14f, 0.3f, 0.14f, 0.16f, -0.14f, 0.16f));
        d.AddSlot("prop", "prop", Box("prop", 0f, 0f, 0.06f, 0.62f, 0.03f, white));

        var fly = d.AddAnimation("run_gift", 0.6f);
        Spin(fly);
        Move(fly, "body", (0f, 0f, 0f), (0.3f, 0f, 0.05f), (0.6f, 0f, 0f));
        // The first and last keys match, as they do for the body, so the loop closes without a
        // jump.
        Rot(fly, "gift", (0f, -4f), (0.3f, 4f), (0.6f, -4f));

        var empty = d.AddAnimation("run", 0.6f);
        Spin(empty);
        Move(empty, "body", (0f, 0f, 0f), (0.3f, 0f, 0.06f), (0.6f, 0f, 0f));
        // Hides the four crate slots and the rope from the first frame. A new shape added to the
        // crate must be listed here and in the fade of "attack1" too.
        foreach (var s in new[] { "gift", "ribbonV", "ribbonH", "bow", "rope" }) empty.Attachment(s).Key(0f, null);

        var drop = d.AddAnimation("attack1", 1f);
        Spin(drop);
        // The body sinks slightly under the load, then jumps to 0.12 within 0.1 s of the release,
        // as if freed of the weight.
        Move(drop, "body", (0f, 0f, 0f), (DropTime, 0f, -0.04f), (DropTime + 0.1f, 0f, 0.12f), (1f, 0f, 0.04f));
        // The first two keys repeat the position the gift bone was added with, so the crate hangs
        // still until DropTime. Move the bone and these must follow. It then falls from -0.62 to
        // -3.2 in the remaining 0.65 s, speeding up.
        MoveC(drop, "gift", (0f, -0.05f, -0.62f, Curve.Linear), (DropTime, -0.05f, -0.62f, Curve.EaseIn), (1f, -0.2f, -3.2f, Curve.Linear));
        Rot(drop, "gift", (0f, 0f), (DropTime, 0f), (1f, 25f));
        // The rope is keyed visible at 0 as well as hidden at DropTime, so replaying the animation
        // shows it again.
        drop.Attachment("rope").Key(0f, "rope").Key(DropTime, null);
        // The crate stays opaque for most of its fall and fades out over the last quarter second.
        foreach (var s in new[] { "gift", "ribbonV", "ribbonH", "bow" }) drop.SlotAlpha(s).Key(0f, 1f).Key(0.75f, 1f).Key(1f, 0f);
        drop.Event(DropTime, "attack");
        return d;
    }

    private static void Spin(Animation a)
    {
        float dur = a.Duration;
        var sc = a.Scale("prop");
        // Nine keys alternate the blade between full and 0.15 height, giving four flickers per
        // animation whatever its length: a key every 0.075 s in the 0.6 s flights, every 0.125 s
        // in the 1 s drop. An even number of steps makes the first and last keys equal, so the
        // loop is seamless.
        for (int i = 0; i <= 8; i++) sc.Key(dur * i / 8f, 1f, i % 2 == 0 ? 1f : 0.15f, Curve.Linear);
    }

    public static GameObject CreatePlane(Bulwark.Engine.Engine engine)
    {
        var go = new GameObject(engine, "PlaneSupport");
        var figureGo = new GameObject(engine, "Figure");
        figureGo.transform.SetParent(go.transform, false);
        // Well in front of the fighters: it crosses over the battle.
        figureGo.transform.localPosition = new Vector3(0f, 0f, -8f);
        var figure = figureGo.AddComponent<SkeletonAnimation>();
        figure.skeletonData = Skeleton;
        // A new plane starts out carrying the crate.
        figure.initialAnimation = "run_gift";
        var plane = go.AddComponent<PlaneSupport>();
        plane.skeletonAnimation = figure;
        return go;
    }
}
