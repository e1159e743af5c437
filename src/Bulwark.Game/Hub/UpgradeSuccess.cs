using System.Collections;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Hub;
using Bulwark.Game.Core;

namespace Bulwark.Game.Hub;

/// <summary>
/// The celebration an upgrade screen plays after a purchase: the upgrade sound and a burst, then for an
/// upgrade one or three gain labels (health, damage, armor) that float up and vanish. Effects are children
/// of this object, so they sit over the screen and go away with it.
/// </summary>
public sealed class UpgradeSuccess : Component
{
    public const float BurstLife = 0.67f;
    public const float LabelInterval = 0.15f;

    public Prefab? effUpgrade;
    public Prefab? effSuccess;

    /// <summary>An upgrade screen's celebration: an interface object filling the parent, with the stock effect templates.</summary>
    public static UpgradeSuccess Create(Transform parent)
    {
        var rt = UiFactory.Fill(parent, "UpgradeSuccess");
        var u = rt.gameObject.AddComponent<UpgradeSuccess>();
        u.effUpgrade = Assets.Load<Prefab>(HubContent.EffUpgradePath);
        u.effSuccess = Assets.Load<Prefab>(HubContent.EffSuccessPath);
        return u;
    }

    public void InstanceEff()
    {
        AudioController.Instance?.SoundUpgradeSuccess();
        if (effUpgrade is null) return;
        var eff = Instantiate(effUpgrade);
        if (eff is null) return;
        SetChild(eff, 0);
        Destroy(eff, BurstLife);
    }

    public void InstanceEffSuccessOne(int _type, int _increase)
    {
        InstanceEff();
        InstanceItemSuccess(_type, _increase);
    }

    public void InstanceEffSuccessThree(int[] increase)
    {
        InstanceEff();
        if (increase is null || increase.Length < 3)
        {
            Log.Warn("upgrade celebration needs three increases (health, damage, armor)");
            return;
        }
        StartCoroutine(EffSuccess((int[])increase.Clone()));
    }

    private IEnumerator EffSuccess(int[] increase)
    {
        for (int i = 0; i < 3; i++)
        {
            yield return new WaitForSeconds(LabelInterval);
            InstanceItemSuccess(i, increase[i]);
        }
    }

    public void InstanceItemSuccess(int _type, int _increase)
    {
        if (effSuccess is null) return;
        var go = Instantiate(effSuccess);
        if (go is null) return;
        if (go.GetComponent<ItemSuccess>() is { } item)
        {
            item.type = _type;
            item.increase = _increase;
        }
        SetChild(go, _type + 1);
    }

    /// <summary>Burst (t 0) at the centre, labels (any other t) 100 above it.</summary>
    public void SetChild(GameObject child, int _type)
    {
        child.transform.SetParent(transform, false);
        child.transform.localScale = Vector3.One;
        if (child.transform is RectTransform rt) rt.anchoredPosition = _type == 0 ? Vector2.Zero : new Vector2(0, 100);
        child.SetActive(true);
    }
}

/// <summary>A gain label: an icon by kind and a plain number, rising 150 over 0.35 s and then removing itself.</summary>
public sealed class ItemSuccess : Component
{
    public const float RiseTime = 0.35f;

    public int type;
    public int increase;
    public Image? IconType;
    public Text? textIncrease;
    public Sprite?[] spriteSuccess = new Sprite?[3];

    protected override void Start()
    {
        if (transform is RectTransform rt)
            rt.DOAnchorPosY(rt.anchoredPosition.Y + 150f, RiseTime).SetEase(Ease.Linear).OnComplete(() => Destroy(gameObject));
        else Destroy(gameObject, RiseTime);
        if (IconType is not null)
        {
            if (type >= 0 && type < spriteSuccess.Length && spriteSuccess[type] is { } s)
            {
                IconType.sprite = s;
                IconType.color = Color.White;
                IconType.SetNativeSize();
            }
            else Log.WarnOnce("item-success-type:" + type, $"gain label has no icon for kind {type}");
        }
        if (textIncrease is not null) textIncrease.text = increase.ToString();
    }
}
