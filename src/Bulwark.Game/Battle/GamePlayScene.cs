using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Physics;
using Bulwark.Engine.UI;
using Bulwark.Game.Content;
using Bulwark.Game.Controls;
using Bulwark.Game.Content.Houses;
using Bulwark.Game.Content.Hud;
using Bulwark.Game.Content.Sounds;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Hero;
using Bulwark.Game.Shell.Tutorial;

namespace Bulwark.Game.Battle;

/// <summary>
/// Builds the "GamePlay" scene: camera and rig, the ground with its "Platform" collider, the two bases, the hero,
/// the towers, the special-strike panel, the world canvas for damage numbers and the whole head-up display,
/// all wired to one <see cref="UIGamePlay"/>.
/// </summary>
/// <remarks>
/// World layout (units, y up): fighters walk with their feet in y -2.5..-1 (they start at -1.8); the painted
/// ground top is y -1.0. Dropped coins and items fall onto a thin solid "Platform" box whose top is y -2.5,
/// just under the lowest lane, so a pickup lies where any fighter can walk over it. The view keeps its bottom
/// edge at y -3.3 whatever the zoom.
/// </remarks>
public static class GamePlayScene
{
    public const string SceneName = "GamePlay";
    public const float CameraSize = 3.4f;
    public const float ViewBottom = -3.3f;
    public const float PlatformY = -2.6f;
    /// <summary>Both bases are drawn a little under their native size so that their tops stay clear of the display.</summary>
    public const float ArtScale = 0.85f;
    public static readonly Vector3 HeroStart = new(-5f, -1.8f, 0f);
    public static readonly Vector3 HousePosition = new(-8.5f, -1.8f, 5f);
    public static readonly Vector3 MonsterHousePosition = new(39.3f, -1.8f, 5f);
    public static readonly Vector3 Tower1Position = new(-7.2f, -1.2f, 0f);
    public static readonly Vector3 Tower2Position = new(-4.6f, -1.2f, 0f);
    public static readonly Vector3 Tower3Position = new(35.5f, -1.2f, 0f);

    public static void Register()
    {
        GameContent.Register();
        SceneRegistry.Register(SceneName, Build);
    }

    /// <summary>The services a battle needs when it is opened directly (tests, --stage): audio and the event bus.</summary>
    private static void EnsureServices(Bulwark.Engine.Engine engine)
    {
        if (AudioController.Instance is null) AudioController.Create(engine);
        if (EventManager.Instance is null) EventManager.Create(engine);
    }

    public static void Build(Bulwark.Engine.Engine engine)
    {
        GameContent.Register();
        EnsureServices(engine);
        GameControls.Ensure(engine);
        engine.Build(() => BuildScene(engine));
    }

    private static UIGamePlay BuildScene(Bulwark.Engine.Engine engine)
    {
        var controllerGo = new GameObject(engine, "UIGamePlay");
        var ui = controllerGo.AddComponent<UIGamePlay>();
        controllerGo.AddComponent<TutorialBattleHold>().ui = ui;

        // ---- camera ----
        var camGo = new GameObject(engine, "Main Camera");
        camGo.transform.position = new Vector3(HeroStart.X + 1.5f, ViewBottom + CameraSize, -10f);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = CameraSize;
        cam.backgroundColor = Color.Hex("#1B2233");
        engine.MainCamera = cam;
        var rig = camGo.AddComponent<CameraRig>();
        rig.offset = new Vector2(1.5f, 0f);
        rig.damping = 0.25f;
        rig.SetBounds(-4.6f, 37f);
        camGo.AddComponent<BattleCameraBounds>().rig = rig;
        ui._cam = rig;
        ui.cameraBottom = ViewBottom;

        // ---- world ----
        var pointBg = new GameObject(engine, "pointBg");
        ui.pointBg = pointBg.transform;

        var platform = new GameObject(engine, "Platform") { tag = "Platform", layer = Layers.NameToLayer("Platform") };
        platform.transform.position = new Vector3(20f, PlatformY, 0f);
        var pcol = platform.AddComponent<BoxCollider2D>();
        pcol.size = new Vector2(80f, 0.2f);

        var house = BuildHouse(engine, ui);
        ui._MyHouse = house;
        var spawner = new GameObject(engine, "SpawnEnemy").AddComponent<SpawnEnemy>();
        spawner._UIGamePlay = ui;
        ui._SpawnEnemy = spawner;
        var lair = BuildMonsterHouse(engine, ui, spawner);

        var hero = BuildHero(engine, ui);
        spawner.Player = hero.gameObject;
        rig.target = hero.transform;
        house._UIGamePlay = ui;
        _ = lair;

        ui.Tower1 = PlaceTower(engine, "UIGamePlay/Tower1", "Tower1", Tower1Position);
        ui.Tower2 = PlaceTower(engine, "UIGamePlay/Tower2", "Tower2", Tower2Position);
        ui.Tower3 = PlaceTower(engine, "UIGamePlay/Tower3", "Tower3", Tower3Position);
        ui.planeSupport = Assets.Has("UIGamePlay/planeSupport") ? Assets.Load<Prefab>("UIGamePlay/planeSupport") : null;

        // Damage numbers live on a world canvas drawn over the fighters.
        var textCanvas = UiFactory.CreateWorldCanvas(engine, "pointCanvasText", new Vector2(100, 100));
        textCanvas.transform.position = new Vector3(0f, 0f, -50f);
        ui.pointCanvasText = textCanvas.transform;
        ui.textBloodEnemies = Assets.Load<Prefab>(HudContent.EnemyNumber);
        ui.textBloodEnemiesCrit = Assets.Load<Prefab>(HudContent.EnemyCritNumber);
        ui.textBlood = Assets.Load<Prefab>(HudContent.AllyNumber);

        var music = controllerGo.AddComponent<AudioSource>();
        music.clip = SoundBank.BattleMusic;
        music.loop = true;
        music.channel = AudioChannel.Music;
        music.volume = 0.5f;
        ui.AudioGamePlay = music;

        BattleHud.Build(engine, ui, hero);
        return ui;
    }

    private static PlayerController BuildHero(Bulwark.Engine.Engine engine, UIGamePlay ui)
    {
        var go = new GameObject(engine, "Player") { tag = "Player", layer = Layers.NameToLayer("Allies") };
        go.transform.position = HeroStart;
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        body.gravityScale = 0f;
        var col = go.AddComponent<BoxCollider2D>();
        col.isTrigger = true;
        col.size = new Vector2(0.6f, 1.6f);
        col.offset = new Vector2(0f, 0.8f);
        var pc = PlayerController.SetupOn(go);
        pc._UIGamePlay = ui;
        pc._BarHp = WorldBar(engine, go.transform, new Vector3(0f, 2.15f, 0f), new Vector2(110, 14), Color.Hex("#4CD964"));
        // The tutorial's hints stay off the hero and its bar.
        var clear = go.AddComponent<HintKeepClear>();
        (clear.worldOffset, clear.worldSize) = (new Vector2(0f, 1.15f), new Vector2(1.5f, 2.4f));
        pc.EffHit = Assets.Has("UIGamePlay/EffHit") ? Assets.Load<Prefab>("UIGamePlay/EffHit") : null;
        ui._PlayerCon = pc;
        return pc;
    }

    private static MyHouse BuildHouse(Bulwark.Engine.Engine engine, UIGamePlay ui)
    {
        var go = new GameObject(engine, "MyHouse") { tag = "MyHouse", layer = Layers.NameToLayer("MyHouse") };
        go.transform.position = HousePosition;
        var col = go.AddComponent<BoxCollider2D>();
        col.isTrigger = true;
        col.size = new Vector2(2.8f, 3.2f);
        col.offset = new Vector2(0f, 1.4f);
        var art = new GameObject(engine, "Art");
        art.transform.SetParent(go.transform, false);
        art.transform.localPosition = new Vector3(0f, 0.7f, 0f);
        art.transform.localScale = new Vector3(ArtScale, ArtScale, 1f);
        art.AddComponent<SpriteRenderer>().sprite = HouseArt.House;
        var house = go.AddComponent<MyHouse>();
        house._UIGamePlay = ui;
        // Its bar sits in the display (top left): over the house it would hide behind the stage title.
        return house;
    }

    private static MonsterHouse BuildMonsterHouse(Bulwark.Engine.Engine engine, UIGamePlay ui, SpawnEnemy spawner)
    {
        var go = new GameObject(engine, "MonsterHouse") { tag = "MonsterHouse", layer = Layers.NameToLayer("MonsterHouse") };
        go.transform.position = MonsterHousePosition;
        var col = go.AddComponent<BoxCollider2D>();
        col.isTrigger = true;
        col.size = new Vector2(3.0f, 3.2f);
        col.offset = new Vector2(0f, 1.4f);
        var art = new GameObject(engine, "Art");
        art.transform.SetParent(go.transform, false);
        art.transform.localPosition = new Vector3(0f, 0.7f, 0f);
        art.transform.localScale = new Vector3(ArtScale, ArtScale, 1f);
        art.AddComponent<SpriteRenderer>().sprite = HouseArt.Lair;
        var glow = new GameObject(engine, "Glow");
        glow.transform.SetParent(art.transform, false);
        glow.transform.localPosition = new Vector3(0f, 0f, -0.01f);
        var glowRenderer = glow.AddComponent<SpriteRenderer>();
        glowRenderer.sprite = HouseArt.LairGlow;
        glow.AddComponent<GlowPulse>();
        var mh = go.AddComponent<MonsterHouse>();
        mh._UIGamePlay = ui;
        mh._SpawnEnemy = spawner;
        mh.clipHealthHouse = WorldBarImage(engine, go.transform, new Vector3(0f, 3.25f, 0f), new Vector2(220, 20), Color.Hex("#E8455A"));
        return mh;
    }

    private static GameObject PlaceTower(Bulwark.Engine.Engine engine, string path, string name, Vector3 position)
    {
        GameObject go;
        var prefab = Assets.Has(path) ? Assets.Load<Prefab>(path) : null;
        if (prefab is not null) go = engine.Instantiate(prefab, position, null);
        else
        {
            Log.WarnOnce("tower-missing:" + path, $"tower template '{path}' is not registered; {name} stays empty");
            go = new GameObject(engine, name);
            go.transform.position = position;
        }
        go.name = name;
        go.SetActive(false);
        return go;
    }

    /// <summary>A health bar on a small world canvas over an object; returns its controller.</summary>
    public static BarHpController WorldBar(Bulwark.Engine.Engine engine, Transform parent, Vector3 localPosition, Vector2 size, Color fill)
    {
        var img = WorldBarImage(engine, parent, localPosition, size, fill);
        var bar = img.transform.parent!.parent!.gameObject.AddComponent<BarHpController>();
        bar.clipHP = img;
        return bar;
    }

    /// <summary>The fill image of a bar on a small world canvas over an object (canvas > back > fill).</summary>
    public static Image WorldBarImage(Bulwark.Engine.Engine engine, Transform parent, Vector3 localPosition, Vector2 size, Color fill)
    {
        var canvas = UiFactory.CreateWorldCanvas(engine, "Hpbar", size + new Vector2(8, 8), parent);
        canvas.transform.localPosition = localPosition;
        return UiFactory.Bar(canvas.transform, "Bar", UiFactory.Center, Vector2.Zero, size, fill);
    }
}

/// <summary>Slowly pulses a sprite's alpha (the lair's glowing eyes and maw).</summary>
public sealed class GlowPulse : Component
{
    public float speed = 2.2f;
    private SpriteRenderer? sr;

    protected override void Awake() => sr = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (sr is null) return;
        float a = 0.65f + 0.35f * MathF.Sin(Engine.Clock.time * speed);
        sr.color = new Color(1f, 1f, 1f, a);
    }
}
