/*
 * Animates one damage number through chained tweens: SetValue writes the text and starts the
 * growth, whose end calls AfterGrow, and the end of the rise calls Remove. Nothing moves or is
 * removed until SetValue is called.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Battle;

/// <summary>A floating damage number: grows, settles, rises and fades, then removes itself (about 0.9 s).</summary>
public sealed class TextBlood : Component
{
    public Text? textMeshBlood;
    public int blood;
    public Transform? _trans;

    protected override void Awake()
    {
        _trans = transform;
        textMeshBlood ??= GetComponentInChildren<Text>(true);
    }

    public void SetValue(int blood)
    {
        this.blood = blood;
        // Covers a call that comes before Awake has stored the transform.
        _trans ??= transform;
        if (textMeshBlood is not null) textMeshBlood.text = "-" + blood.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _trans.DOScale(1.2f, 0.3f).SetDelay(0.1f).SetEase(Ease.OutBack).OnComplete(AfterGrow);
    }

    private void AfterGrow()
    {
        if (!gameObject.Alive()) return;
        var t = _trans ?? transform;
        t.DOScale(1f, 0.25f).SetEase(Ease.Linear);
        float rise = Engine.Random.Range(0.8f, 1f);
        // The rise decides the lifetime: 0.1 s delay, 0.3 s growth and 0.5 s here make 0.9 s.
        t.DOMoveY(t.position.Y + rise, 0.5f).SetEase(Ease.Linear).OnComplete(Remove);
        textMeshBlood?.DOFade(0f, 0.25f).SetDelay(0.4f).SetEase(Ease.Linear);
    }

    private void Remove()
    {
        if (gameObject.Alive()) Destroy(gameObject);
    }
}
