using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Forces.Units;

/// <summary>
/// One unit card of the battle HUD: shows the squad slot's unit, its live count and cap, a radial cool-down
/// and a lock on slots not yet bought; a press sends a group of the kind in from the left edge.
/// </summary>
public sealed class SetUnitBattle : Component
{
    public static readonly Vector3 SpawnPoint = new(-6.5f, -1.8f, 0f);
    public const float GroupDelay = 0.1f;
    public const float CooldownStep = 0.1f;

    // ---- scene settings ----
    public int typeCard;
    public Image? iconUnit;
    public Image? Layermask;
    public Text? textCount;
    public GameObject? lockUnit;
    public Button? btn;

    public int[] maxCanOut = [1, 3, 1, 2, 1, 1, 1];
    public float[] timeCooldown = [10f, 15f, 15f, 15f, 20f, 25f, 30f];
    public float timecd = -1f;
    public float maxTimecd;
    /// <summary>Units of the group still to come, a tenth of a second apart.</summary>
    public int pendingCalls;

    private int callingKind = -1;

    private int shownCount = int.MinValue, shownMax = int.MinValue;

    /// <summary>The kind in this card's slot, or −1 for an empty or locked slot.</summary>
    public int Kind
    {
        get
        {
            var squad = GameManager.unitBattle;
            if (typeCard >= GameManager.maxUnitBattle || (uint)typeCard >= (uint)squad.Length) return -1;
            int k = squad[typeCard];
            return (uint)k < 7u ? k : -1;
        }
    }

    /// <summary>Cooling down after a call.</summary>
    public bool IsCoolingDown => IsInvoking(nameof(LayerMask1Run));

    protected override void Start()
    {
        SetIconUnit();
        if (Layermask is not null && !IsCoolingDown) Layermask.gameObject.SetActive(false);
    }

    /// <summary>Refreshes the card from the squad.</summary>
    public void SetIconUnit()
    {
        var squad = GameManager.unitBattle;
        int k = (uint)typeCard < (uint)squad.Length ? squad[typeCard] : -1;
        bool unlocked = typeCard < GameManager.maxUnitBattle;
        if (unlocked && k != -1 && (uint)k < 7u)
        {
            lockUnit?.SetActive(false);
            maxTimecd = (uint)k < (uint)timeCooldown.Length ? timeCooldown[k] : 10f;
            if (iconUnit is not null)
            {
                iconUnit.sprite = Assets.Load<Sprite>("IconUnit/" + k);
                iconUnit.color = Color.White;
                iconUnit.SetNativeSize();
                iconUnit.gameObject.SetActive(true);
            }
            textCount?.gameObject.SetActive(true);
            shownCount = shownMax = int.MinValue;
            RefreshCount(k);
            if (btn is not null) btn.interactable = !IsCoolingDown;
            return;
        }
        if (k != -1 && (uint)k >= 7u) Log.WarnOnce("card-kind:" + k, $"unit card {typeCard}: unknown unit kind {k}; slot shown empty");
        lockUnit?.SetActive(!unlocked);
        iconUnit?.gameObject.SetActive(false);
        textCount?.gameObject.SetActive(false);
        if (btn is not null) btn.interactable = false;
    }

    protected override void Update()
    {
        int k = Kind;
        if (k >= 0) RefreshCount(k);
    }

    // Writes the text only when a number changed: no string per frame.
    private void RefreshCount(int k)
    {
        if (textCount is null) return;
        int n = Get(GameManager.numberUnitBattle, k), max = Get(GameManager.numberMaxUnit, k);
        if (n == shownCount && max == shownMax) return;
        shownCount = n; shownMax = max;
        textCount.text = n + "/" + max;
    }

    private static int Get(int[] a, int i) => (uint)i < (uint)a.Length ? a[i] : 0;

    /// <summary>The press: click sound, then the group call.</summary>
    public void OnclickCard()
    {
        int k = Kind;
        // Keys and the tutorial reach here without the button: a locked, empty or cooling card ignores them.
        if (k < 0 || IsCoolingDown || (btn is not null && !btn.interactable)) return;
        AudioController.Instance?.SoundBtnAll();
        Summon(k);
    }

    // Delayed calls rather than a waiting routine: the special strike hides the HUD, and a routine on a hidden
    // card would stop and lose the rest of the group while its cool-down runs on.
    private void Summon(int k)
    {
        if (Get(GameManager.numberUnitBattle, k) >= Get(GameManager.numberMaxUnit, k)) return;
        EventManager.TriggerEvent("MissionDaily", 4, 1);
        timecd = maxTimecd;
        StartCooldown();
        callingKind = k;
        pendingCalls = (uint)k < (uint)maxCanOut.Length ? maxCanOut[k] : 1;
        CancelInvoke(nameof(CallNext));
        CallNext();
        if (pendingCalls > 0) InvokeRepeating(nameof(CallNext), GroupDelay, GroupDelay);
    }

    /// <summary>One unit of the group, if its kind is still under the cap.</summary>
    public void CallNext()
    {
        int k = callingKind;
        if (pendingCalls <= 0 || k < 0)
        {
            CancelInvoke(nameof(CallNext));
            return;
        }
        pendingCalls--;
        if (pendingCalls == 0) CancelInvoke(nameof(CallNext));
        if (Get(GameManager.numberUnitBattle, k) >= Get(GameManager.numberMaxUnit, k)) return;
        var template = Assets.Load<Prefab>("Unit/" + k);
        var unit = template is null ? null : Instantiate(template, SpawnPoint);
        if (unit is null) return;
        GameManager.Allies.Add(unit);
        GameManager.numberUnitBattle[k]++;
    }

    private void StartCooldown()
    {
        CancelInvoke(nameof(LayerMask1Run));
        if (btn is not null) btn.interactable = false;
        if (Layermask is not null)
        {
            Layermask.gameObject.SetActive(true);
            Layermask.fillAmount = 1f;
        }
        InvokeRepeating(nameof(LayerMask1Run), CooldownStep, CooldownStep);
    }

    /// <summary>One step of the cool-down, every 0.1 s.</summary>
    public void LayerMask1Run()
    {
        timecd -= CooldownStep;
        if (timecd >= 0f)
        {
            if (btn is not null) btn.interactable = false;
            if (Layermask is not null)
            {
                Layermask.gameObject.SetActive(true);
                Layermask.fillAmount = maxTimecd > 0f ? timecd / maxTimecd : 0f;
            }
            return;
        }
        Layermask?.gameObject.SetActive(false);
        if (btn is not null) btn.interactable = true;
        CancelInvoke(nameof(LayerMask1Run));
    }

    public static readonly Vector2 CardSize = new(104f, 104f);

    /// <summary>
    /// Builds a card under an interface parent: panel, icon, radial overlay, count and lock. The button is
    /// left unbound when <paramref name="onClick"/> is null, so the battle controller can bind its own handler.
    /// </summary>
    public static SetUnitBattle CreateCard(Transform parent, int slot, Action? onClick = null)
    {
        var panel = UiFactory.Block(parent, "UnitCard" + slot, UiFactory.Center, Vector2.Zero, CardSize, Color.Hex("#24406E"), 16f);
        panel.outlineColor = Color.Hex("#F2B630");
        panel.outlineWidth = 3f;
        var go = panel.gameObject;
        var button = go.AddComponent<Button>();
        button.targetGraphic = panel;
        var inner = UiFactory.Block(go.transform, "Inner", UiFactory.Center, new Vector2(0f, 4f), CardSize - new Vector2(16f, 24f), Color.Hex("#3A7BD5"), 10f);
        inner.raycastTarget = false;
        var icon = UiFactory.Icon(go.transform, "Icon", null, UiFactory.Center, new Vector2(0f, 8f), new Vector2(80f, 80f));
        var overlay = UiFactory.CooldownOverlay(go.transform);
        overlay.cornerRadius = 16f;
        var count = UiFactory.Number(go.transform, "Count", "0/0", UiFactory.Bottom, new Vector2(0f, 12f), new Vector2(96f, 26f), 20, TextAnchor.MiddleCenter);
        var lockRt = UiFactory.Fill(go.transform, "Lock");
        var dim = lockRt.gameObject.AddComponent<Image>();
        dim.color = new Color(0.05f, 0.06f, 0.1f, 0.72f);
        dim.cornerRadius = 16f;
        dim.raycastTarget = false;
        UiFactory.Icon(lockRt, "LockIcon", BuiltinSprites.Lock, UiFactory.Center, Vector2.Zero, new Vector2(52f, 52f));
        lockRt.gameObject.SetActive(false);

        var card = go.AddComponent<SetUnitBattle>();
        card.typeCard = slot;
        card.iconUnit = icon;
        card.Layermask = overlay;
        card.textCount = count;
        card.lockUnit = lockRt.gameObject;
        card.btn = button;
        if (onClick is not null) button.onClick.AddPersistentListener(onClick);
        return card;
    }
}
