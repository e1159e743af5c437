/*
 * Registers the assets of the seven unit kinds and assembles a complete unit when a "Unit/n"
 * prefab is made. Register hands Assets one factory per name and then lets UnitProjectiles add its
 * own. CreateUnit turns a kind into a GameObject with collider, target components, figure, marker
 * points and health bar, and wires these into a UnitController, taking its numbers from Settings.
 * BoneFollower does per-frame work afterwards: it holds the healer's lantern glow on the weapon
 * bone.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Game.Battle;
using Bulwark.Game.Forces.Projectiles;
using Bulwark.Game.Forces.Units;

namespace Bulwark.Game.Content.Units;

/// <summary>
/// Templates "Unit/0".."Unit/6", icons "IconUnit/0".."IconUnit/6" and the unit projectiles
/// "BulletOther/BulletUnit1".."BulletOther/BulletUnit7".
/// </summary>
public static class UnitContent
{
    /// <summary>
    /// Must equal the number of rows in Settings, because CreateUnit clamps to Kinds - 1 and then
    /// indexes that table. Raised alone, it would read past the end there, while figures and icons
    /// would just repeat slot 6.
    /// </summary>
    public const int Kinds = 7;

    /// <summary>Per kind: walking speed, attack range, can shoot flyers, body collider size.</summary>
    public static readonly (float speed, float range, bool gunFly, Vector2 body)[] Settings =
    [
        (1.1f, 1.7f, false, new(0.7f, 1.6f)),
        (1f, 5.5f, true, new(0.6f, 1.6f)),
        (0.9f, 8f, true, new(0.6f, 1.7f)),
        (1.6f, 2f, false, new(1.3f, 1.0f)),
        (0.9f, 2.4f, false, new(0.6f, 1.6f)),
        (0.8f, 7f, false, new(1.3f, 1.1f)),
        (0.9f, 2.2f, false, new(0.8f, 1.8f)),
    ];

    private static readonly object Gate = new();
    private static bool registered;

    public static void Register()
    {
        // All the registering happens under the gate, so a second thread returns only once the
        // names are in place. The flag is set first, and a thread may re-enter its own lock, so a
        // nested call returns at once.
        lock (Gate)
        {
            if (registered) return;
            registered = true;
            for (int k = 0; k < Kinds; k++)
            {
                // Each lambda needs its own copy, because a for loop has a single k for all passes
                // and it is 7 when the loop ends. Capturing k would request kind 7 everywhere,
                // which the clamps turn into 6: every unit would be the hammer carrier.
                int kind = k;
                Assets.RegisterPrefab("Unit/" + kind, e => CreateUnit(e, kind));
                Assets.Register("IconUnit/" + kind, () => UnitIcons.Icon(kind));
                // The hub's squad previews show the very battle figures.
                Assets.Register("SkeletonUnit/" + kind, () => UnitArt.Figure(kind));
            }
            UnitProjectiles.Register();
        }
    }

    public static GameObject CreateUnit(Bulwark.Engine.Engine engine, int kind)
    {
        // Clamped before anything uses it, so the name, the settings row, the figure and
        // typeOfUnit all speak of the same kind.
        kind = Math.Clamp(kind, 0, Kinds - 1);
        var s = Settings[kind];
        var go = new GameObject(engine, "Unit" + kind) { tag = "Unit", layer = Layers.NameToLayer("Allies") };
        var col = go.AddComponent<BoxCollider2D>();
        col.isTrigger = true; // no body pushes against a unit; enemy shots only need the contact
        col.size = s.body;
        // Half the height, so the box stands on the object's origin: a body 1.6 tall is centred at
        // 0.8 and spans 0 to 1.6. The heights below are measured from that same ground point.
        col.offset = new Vector2(0f, s.body.Y * 0.5f);

        var hitTarget = go.AddComponent<HitTargetController>();
        hitTarget.isEnenmy = false;
        var gun = go.AddComponent<GunTargetController>();

        var figureGo = new GameObject(engine, "Figure");
        figureGo.transform.SetParent(go.transform, false);
        var figure = figureGo.AddComponent<SkeletonAnimation>();
        figure.skeletonData = UnitArt.Figure(kind);
        figure.initialAnimation = "run";
        figure.loop = true;

        var pointHit = Child(engine, go, "pointHit", new Vector3(0.1f, s.body.Y * 0.6f, 0f));
        // Sits 0.25 beyond the collider's edge: x is 0.55 for a body 0.6 wide and 0.9 for the
        // tiger's 1.3. pointHit scales with height instead, 0.96 for a body of 1.6.
        var attack = Child(engine, go, "attack", new Vector3(s.body.X * 0.5f + 0.25f, 0.9f, 0f));

        var bar = GamePlayScene.WorldBar(engine, go.transform, new Vector3(0f, s.body.Y + 0.35f, 0f), new Vector2(84f, 10f), Color.Hex("#4FA3E0"));

        var unit = go.AddComponent<UnitController>();
        unit.typeOfUnit = kind;
        unit.skeletonAnimation = figure;
        unit.speed = s.speed;
        unit.distanceAttack = s.range;
        unit.isGunFly = s.gunFly;
        unit.pointHit = pointHit;
        unit.attack = attack;
        unit._HitTarget = hitTarget;
        unit._GunTarget = gun;
        unit._BarHp = bar;
        unit.BarHp = bar.gameObject;
        // Looked up anew for each unit; if the effect is not registered by then, the field stays
        // null and Load is never asked for it.
        unit.EffHit = Assets.Has("UIGamePlay/EffHit") ? Assets.Load<Prefab>("UIGamePlay/EffHit") : null;

        if (kind == UnitController.HealerKind)
        {
            // The lantern's light: a box on "UnitLight" that only the ghosts' light test (and the enemies) see;
            // untagged, so shots ignore it. It sits behind the healer's sight origin so the healer never sees it.
            var light = new GameObject(engine, "Light") { layer = Layers.NameToLayer("UnitLight") };
            // A child of its own because the unit already occupies the "Allies" layer and an
            // object has only one.
            light.transform.SetParent(go.transform, false);
            var lc = light.AddComponent<BoxCollider2D>();
            lc.isTrigger = true;
            lc.size = new Vector2(0.5f, 1.2f);
            lc.offset = new Vector2(0f, 0.8f);
            var glowGo = ForcesFx.Make(engine, "LanternGlow", FxKind.Glow, UnitArt.Lamp.WithAlpha(0.8f), 1.2f, 0.42f, loop: true);
            glowGo.transform.SetParent(go.transform, false);
            var follow = glowGo.AddComponent<BoneFollower>();
            follow.figure = figure;
            follow.bone = "weapon";
            follow.offset = new Vector3(0f, -0.25f, 0f);
        }
        return go;
    }

    private static Transform Child(Bulwark.Engine.Engine engine, GameObject parent, string name, Vector3 local)
    {
        var c = new GameObject(engine, name);
        c.transform.SetParent(parent.transform, false);
        c.transform.localPosition = local;
        return c.transform;
    }
}

/// <summary>Keeps an object on a bone of a figure (lantern glows, muzzle effects).</summary>
public sealed class BoneFollower : Component
{
    public SkeletonAnimation? figure;
    public string bone = "root";
    public Vector3 offset;

    protected override void LateUpdate()
    {
        // Without a live figure the object simply stays where it was last put.
        if (figure is null || figure.IsDestroyed) return;
        var p = figure.GetBoneWorldPosition(bone) + offset;
        // Only x and y of the offset count. Depth comes from the figure, shifted by 0.01 so that
        // the two do not share one depth.
        transform.position = new Vector3(p.X, p.Y, figure.transform.position.Z - 0.01f);
    }
}
