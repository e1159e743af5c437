/*
 * Registers by path the prefabs and sprites for pickups and for the support strike, and builds the
 * coin, the falling debris and the debris puff. Register hands Assets a factory for each path, and
 * the larger factories are the Create methods here, while simple effects come straight from
 * ForcesFx. CreateCoin and CreateItemDrop load their effect prefabs by path, so Register has to
 * run before either is used. CoinSpin animates the coin's art child and leaves the coin's own body
 * and collider alone.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Physics;
using Bulwark.Game.Content.Units;
using Bulwark.Game.Forces.Support;

namespace Bulwark.Game.Content.Pickups;

/// <summary>
/// Coins, debris and their effects, the special strike's bomb and the support plane:
/// "Pickups/Coin", "Pickups/EffCoin", "Pickups/ItemDrop", "Pickups/EffItemDrop", the 36 debris sprites
/// "ItemDrop/0_0".."ItemDrop/11_2", "Pickups/SpecialBomb" and "UIGamePlay/planeSupport".
/// </summary>
public static class PickupContent
{
    public const string CoinPath = "Pickups/Coin";
    public const string EffCoinPath = "Pickups/EffCoin";
    public const string ItemDropPath = "Pickups/ItemDrop";
    public const string EffItemDropPath = "Pickups/EffItemDrop";
    public const string BombPath = "Pickups/SpecialBomb";
    public const string PlanePath = "UIGamePlay/planeSupport";

    /// <summary>A push of 350 x (0.3, 1.4) throws a coin about 2 units up and 1 to the side.</summary>
    public const float CoinMass = 1.6f;
    /// <summary>
    /// Lighter than a coin, so the same push throws debris faster, though its gravityScale of 1.2
    /// also pulls it down harder.
    /// </summary>
    public const float DebrisMass = 1.4f;

    private static readonly object Gate = new();
    private static bool registered;

    public static void Register()
    {
        // The lock is held through the whole registration, so a second caller waits and then
        // returns with the paths already in place.
        lock (Gate)
        {
            if (registered) return;
            registered = true;
            Assets.RegisterPrefab(CoinPath, CreateCoin);
            Assets.RegisterPrefab(EffCoinPath, e => ForcesFx.Make(e, "EffCoin", FxKind.Sparkle, Color.Hex("#FFD23F"), 0.35f, 0.7f));
            Assets.RegisterPrefab(ItemDropPath, CreateItemDrop);
            Assets.RegisterPrefab(EffItemDropPath, CreateEffItemDrop);
            Assets.RegisterPrefab(BombPath, e => ForcesFx.Make(e, "SpecialBomb", FxKind.Burst, Color.Hex("#FF8A2B"), 0.5f, 1.1f));
            Assets.RegisterPrefab(PlanePath, PlaneArt.CreatePlane);
            for (int t = 0; t < DebrisArt.Kinds; t++)
                for (int i = 0; i < 3; i++)
                {
                    // Each lambda needs its own copies, because a for variable is shared by the
                    // lambdas that capture it. Without them a sprite built after the loops would
                    // see t = 12 and i = 3, which DebrisArt.Piece clamps to kind 11, piece 2.
                    int kind = t, piece = i;
                    Assets.Register("ItemDrop/" + kind + "_" + piece, () => DebrisArt.Piece(kind, piece));
                }
        }
    }

    public static GameObject CreateCoin(Bulwark.Engine.Engine engine)
    {
        var go = new GameObject(engine, "Coin") { layer = Layers.NameToLayer("Item") };
        var body = go.AddComponent<Rigidbody2D>();
        body.mass = CoinMass;
        body.gravityScale = 1f;
        var col = go.AddComponent<BoxCollider2D>();
        col.isTrigger = true;
        col.size = new Vector2(0.26f, 0.26f);
        var coin = go.AddComponent<CoinDrop>();
        coin.EffCoin = Assets.Load<Prefab>(EffCoinPath);
        // The picture sits on a child so that CoinSpin can squash it without also squashing the
        // trigger box on the parent.
        var art = new GameObject(engine, "Art");
        art.transform.SetParent(go.transform, false);
        // CoinSpin overwrites this scale on its first Update and repeats the 0.45 as a literal, so
        // change both together.
        art.transform.localScale = new Vector3(0.45f, 0.45f, 1f);
        art.AddComponent<SpriteRenderer>().sprite = BuiltinSprites.Coin;
        art.AddComponent<CoinSpin>();
        return go;
    }

    public static GameObject CreateItemDrop(Bulwark.Engine.Engine engine)
    {
        var go = new GameObject(engine, "ItemDrop") { layer = Layers.NameToLayer("Item") };
        var body = go.AddComponent<Rigidbody2D>();
        body.mass = DebrisMass;
        body.gravityScale = 1.2f;
        var col = go.AddComponent<BoxCollider2D>();
        // Unlike the coin's box, this one is not made a trigger.
        col.size = new Vector2(0.3f, 0.3f);
        var sr = go.AddComponent<SpriteRenderer>();
        var drop = go.AddComponent<ItemDrop>();
        drop.collider2D = col;
        drop.rigidbody2D = body;
        drop.spriteRenderer = sr;
        drop.Eff = Assets.Load<Prefab>(EffItemDropPath);
        return go;
    }

    public static GameObject CreateEffItemDrop(Bulwark.Engine.Engine engine)
    {
        var go = new GameObject(engine, "EffItemDrop");
        var sr = go.AddComponent<SpriteRenderer>();
        // The puff sprite is built once and shared by the puffs that use it.
        sr.sprite = DebrisArt.Puff;
        go.AddComponent<EffItemDrop>().spriteRenderer = sr;
        var flash = ForcesFx.Make(engine, "Flash", FxKind.Burst, Color.Hex("#FFF4C2"), 0.3f, 0.6f);
        flash.transform.SetParent(go.transform, false);
        return go;
    }
}

/// <summary>A coin turning in the air: its art narrows and widens.</summary>
public sealed class CoinSpin : Component
{
    private float phase;

    /// <summary>
    /// A random start within about one full turn (6.28 radians) keeps coins dropped together from
    /// turning in step.
    /// </summary>
    protected override void Start() => phase = Engine.Random.Range(0f, 6.28f);

    protected override void Update()
    {
        phase += Time.deltaTime * 7f;
        // The absolute cosine repeats every half turn, so at 7 radians per second the coin goes
        // from wide to narrow and back in about 0.45 s. The floor of 0.15 keeps it at least 0.0675
        // wide, so it does not vanish when edge-on.
        float w = 0.45f * MathF.Max(0.15f, MathF.Abs(MathF.Cos(phase)));
        transform.localScale = new Vector3(w, 0.45f, 1f);
    }
}
