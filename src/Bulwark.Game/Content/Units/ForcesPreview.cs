/*
 * Builds two display scenes from the real game prefabs, one idle and one attacking. Register ties
 * both scene names to Build, which places the camera, units, towers, pets, plane, pickups, trap
 * and HUD at fixed spots. Where a figure should repeat an animation, Build adds a PreviewLoop,
 * usually after disabling the controller that would otherwise steer it. Build also writes static
 * GameManager fields, and these keep their values after the scene is built.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Pet;
using Bulwark.Game.Forces.Support;
using Bulwark.Game.Forces.Towers;
using Bulwark.Game.Forces.Units;

namespace Bulwark.Game.Content.Units;

/// <summary>
/// A look-book scene of the player's forces for screenshots and art review: the seven units, five pets,
/// three towers, the plane, the trap, coins, debris and the HUD cards and icons on a battle background.
/// "ForcesPreview" shows them idle; "ForcesPreviewAttack" loops their attacks.
/// </summary>
public static class ForcesPreview
{
    public const string SceneName = "ForcesPreview";
    public const string AttackSceneName = "ForcesPreviewAttack";

    public static void Register()
    {
        SceneRegistry.Register(SceneName, e => Build(e, false));
        SceneRegistry.Register(AttackSceneName, e => Build(e, true));
    }

    private static void Build(Bulwark.Engine.Engine engine, bool attacking)
    {
        // Comes first because the loads below need the prefabs, and a preview scene may be opened
        // without any earlier game scene.
        GameContent.Register();
        // Idle: everything holds still. Attacking: the controllers are off and the figures loop their attacks,
        // but the laser runs for real on a stand-in target so its beam shows.
        GameManager.isStop = !attacking;
        var camGo = new GameObject(engine, "Camera");
        camGo.transform.position = new Vector3(0f, 0.1f, -20f);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 3.4f;
        engine.MainCamera = cam;
        var bg = Assets.Load<Prefab>("UIGamePlay/bgLight");
        // The background is optional; the prefabs further down are taken as present.
        if (bg is not null) engine.Instantiate(bg, new Vector3(0f, 0f, 0f), null);

        for (int k = 0; k < UnitContent.Kinds; k++)
        {
            // Seven units 1.7 apart, from x -5.1 to 5.1, centred on the camera.
            var u = engine.Instantiate(Assets.Load<Prefab>("Unit/" + k)!, new Vector3(-5.1f + k * 1.7f, -2.3f, 0f), null);
            if (attacking) { u.GetComponent<UnitController>()!.enabled = false; u.AddComponent<PreviewLoop>().anim = k is 1 or 2 ? "attack2" : "attack1"; }
        }
        string[] towers = ["UIGamePlay/Tower1", "UIGamePlay/Tower2", "UIGamePlay/Tower3"];
        float[] towerX = [-5.2f, -3.6f, 5.2f];
        for (int i = 0; i < 3; i++)
        {
            var t = engine.Instantiate(Assets.Load<Prefab>(towers[i])!, new Vector3(towerX[i], -0.6f, 1f), null);
            if (!attacking) continue;
            // A tower carries at most one of these components, so the lookups that find nothing
            // give null and are skipped. The laser's TowerLaze is left out on purpose, so it keeps
            // running.
            foreach (var c in new Component?[] { t.GetComponent<TowerLighting>(), t.GetComponent<TowerTrap>() })
                if (c is not null) c.enabled = false;
            t.AddComponent<PreviewLoop>().anim = "attack1";
        }
        for (int p = 0; p < 5; p++)
        {
            var pet = engine.Instantiate(Assets.Load<Prefab>("UIGamePlay/Pet")!, new Vector3(-2f + p * 1.2f, -0.9f, 0f), null);
            // Off in both scenes: the pets differ just by the skeleton assigned here, and the
            // controller must not drive them.
            pet.GetComponent<PetController>()!.enabled = false;
            var fig = pet.GetComponent<SkeletonAnimation>()!;
            fig.skeletonData = Assets.Load<SkeletonData>("SkeletonPet/" + p);
            fig.FlipX = true;
            if (attacking) pet.AddComponent<PreviewLoop>().anim = "attack4";
        }
        if (attacking)
        {
            // What the laser shoots at. It stands 4 units from the tower at x -5.2, well within
            // its attack distance of 9.
            var target = new GameObject(engine, "Target") { tag = "Enemy", layer = Layers.Enemy };
            target.transform.position = new Vector3(-1.2f, -0.6f, 0f);
            var box = target.AddComponent<BoxCollider2D>();
            box.size = new Vector2(0.6f, 1.6f);
            // Half of the 1.6 height, which puts the bottom edge of the box at the target's feet.
            box.offset = new Vector2(0f, 0.8f);
            box.isTrigger = true;
        }
        var plane = engine.Instantiate(Assets.Load<Prefab>("UIGamePlay/planeSupport")!, new Vector3(0.6f, 2.2f, 0f), null);
        plane.GetComponent<PlaneSupport>()!.enabled = false;
        if (attacking) plane.AddComponent<PreviewLoop>().anim = "attack1";
        for (int i = 0; i < 6; i++)
        {
            var c = new GameObject(engine, "Coin");
            c.transform.position = new Vector3(3.2f + 0.3f * i, 1.6f + 0.15f * (i % 2), 0f);
            c.transform.localScale = new Vector3(0.45f, 0.45f, 1f);
            c.AddComponent<SpriteRenderer>().sprite = BuiltinSprites.Coin;
        }
        for (int t = 0; t < 12; t++)
            for (int i = 0; i < 3; i++)
            {
                var d = new GameObject(engine, "Debris");
                d.transform.position = new Vector3(-5.6f + t * 0.42f, 2.9f - i * 0.36f, 0f);
                d.AddComponent<SpriteRenderer>().sprite = Assets.Load<Sprite>("ItemDrop/" + t + "_" + i);
            }
        var trap = engine.Instantiate(Assets.Load<Prefab>("Towers/Trap")!, new Vector3(3.6f, -0.5f, 0f), null);
        // BulletTrap would remove the trap after one blast; with it off, the loop below repeats
        // the blast in both scenes.
        trap.GetComponent<BulletTrap>()!.enabled = false;
        trap.AddComponent<PreviewLoop>().anim = "animation";

        var canvas = UiFactory.CreateCanvas(engine, "HUD");
        GameManager.maxUnitBattle = 3;
        GameManager.unitBattle = [0, 4, 5, -1];
        for (int slot = 0; slot < 4; slot++)
        {
            var card = SetUnitBattle.CreateCard(canvas.transform, slot);
            var rt = card.rectTransform;
            // Cards are anchored to the bottom right corner, so their x offsets are negative:
            // -480, -366, -252 and -138.
            rt.anchorMin = rt.anchorMax = new Vector2(1f, 0f);
            rt.anchoredPosition = new Vector2(-480f + slot * 114f, 70f);
        }
        for (int k = 0; k < UnitContent.Kinds; k++)
            UiFactory.Icon(canvas.transform, "Icon" + k, UnitIcons.Icon(k), new Vector2(0f, 0f), new Vector2(60f + k * 90f, 60f), new Vector2(80f, 80f));
    }
}

/// <summary>Keeps a preview figure looping one animation.</summary>
public sealed class PreviewLoop : Component
{
    public string anim = "idle";
    private SkeletonAnimation? figure;

    /// <summary>
    /// Searches the children too, because a tower's skeleton sits on a child object and not on the
    /// root that carries this component.
    /// </summary>
    protected override void Start() => figure = GetComponentInChildren<SkeletonAnimation>();

    /// <summary>
    /// Runs after the ordinary updates, so an animation switched during the frame is put back
    /// before drawing.
    /// </summary>
    protected override void LateUpdate()
    {
        var st = figure?.state;
        if (st is null) return;
        // Played without looping so that IsComplete comes true at the end, and each round is a
        // fresh start of the animation. A change to anim takes effect on the next frame's check.
        if (st.CurrentName != anim || st.IsComplete) st.Restart(anim, false);
    }
}
