/*
 * Throws one debris piece and fades it out. Start picks the sprite from type and index, then rolls
 * a number that chooses between two light throws that fade at once and a hard throw that grows,
 * pops and only then fades. All three end in changeColor, whose repeating step destroys the piece.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Tweening;

namespace Bulwark.Game.Forces.Support;

/// <summary>One of the three pieces a killed enemy may burst into: flies off, maybe pops, fades in about 2 s.</summary>
public sealed class ItemDrop : Component
{
    public const float FadeStep = 0.025f;
    public const float FadeInterval = 0.05f;

    public int type;
    public int index;
    public Prefab? Eff;
    public int random;
    public float a = 1f;
    public string[][] nameItem = BuildNames();

    public Collider2D? collider2D;
    public Rigidbody2D? rigidbody2D;
    public SpriteRenderer? spriteRenderer;

    public static string[][] BuildNames()
    {
        var names = new string[12][];
        // Type 3 gives "3_0", "3_1" and "3_2"; Start indexes this table by type, then by index.
        for (int t = 0; t < 12; t++) names[t] = [t + "_0", t + "_1", t + "_2"];
        return names;
    }

    protected override void Start()
    {
        collider2D ??= GetComponent<Collider2D>();
        rigidbody2D ??= GetComponent<Rigidbody2D>();
        spriteRenderer ??= GetComponentInChildren<SpriteRenderer>();
        var rnd = Engine.Random;
        transform.localRotation += rnd.Range(30, 300);

        // The cast to uint turns a negative number into a huge one, so a single comparison rejects
        // both -1 and 12.
        if ((uint)type < (uint)nameItem.Length && (uint)index < (uint)nameItem[type].Length)
        {
            if (spriteRenderer is not null) spriteRenderer.sprite = Assets.Load<Sprite>("ItemDrop/" + nameItem[type][index]);
        }
        else Log.WarnOnce($"itemdrop:{type}:{index}", $"debris piece {type}_{index} does not exist; drawn without a sprite");

        random = rnd.Range(0, 100);
        // One roll, three outcomes: below 60, 60 to 84, and 85 upwards.
        if (random < 60)
        {
            Push(rnd.Range(-0.4f, 0.4f), rnd.Range(0.8f, 1.2f), 350f);
            changeColor();
        }
        else if (random <= 84)
        {
            Push(rnd.Range(-0.4f, 0.4f), rnd.Range(0.7f, 0.9f), 350f);
            // With its collider off, this piece no longer collides with anything.
            if (collider2D is not null) collider2D.enabled = false;
            changeColor();
        }
        else
        {
            Push(rnd.Range(-0.4f, 0.1f), rnd.Range(-0.01f, 0.4f), 900f);
            // The fade waits for the 0.6 s growth, so the piece is still opaque when it pops.
            transform.DOScale(1.8f, 0.6f).OnComplete(() => { CreateEff(); changeColor(); });
        }
    }

    private void Push(float x, float y, float force) => rigidbody2D?.AddForce(new Vector2(x, y) * force);

    /// <summary>The pop's effect at the piece.</summary>
    public void CreateEff()
    {
        if (Eff is not null) Instantiate(Eff, transform.position);
    }

    /// <summary>Fades by one step now and every 0.05 s; removed below zero.</summary>
    public void changeColor()
    {
        // Prevents a second timer, which would double the fading speed.
        if (!IsInvoking(nameof(FadeStepRun))) InvokeRepeating(nameof(FadeStepRun), FadeInterval, FadeInterval);
        FadeStepRun();
    }

    public void FadeStepRun()
    {
        // From 1 in steps of 0.025 this takes about 40 steps, or 2 s at 0.05 s each.
        a -= FadeStep;
        if (spriteRenderer is not null) spriteRenderer.color = spriteRenderer.color.WithAlpha(MathF.Max(0f, a));
        if (a < 0f)
        {
            CancelInvoke(nameof(FadeStepRun));
            Destroy(gameObject);
        }
    }
}
