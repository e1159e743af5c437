using Bulwark.Engine.Core;
using Bulwark.Engine.Tweening;
using Bulwark.Game.Core;

namespace Bulwark.Game.Stages.Map;

/// <summary>A map window on a board that slides in from the left when it opens and back out before it goes.</summary>
public abstract class SlidingWindow : Component
{
    public const float SlideTime = 0.25f;
    public const float LeaveX = -2000f;

    public RectTransform? board;

    private bool leaving;

    /// <summary>Slides the board to its place, then runs <paramref name="arrived"/> (at once without a board).</summary>
    protected void SlideIn(Action arrived)
    {
        if (board is not null) board.DOAnchorPosX(0f, SlideTime).SetEase(Ease.Linear).OnComplete(arrived);
        else arrived();
    }

    public void OnclickBack()
    {
        AudioController.Instance?.SoundBtnAll();
        if (leaving) return;
        leaving = true;
        if (board is null) { DestroyObject(); return; }
        board.DOAnchorPosX(LeaveX, SlideTime).SetEase(Ease.Linear).OnComplete(DestroyObject);
    }

    public void DestroyObject() => Destroy(gameObject);
}

/// <summary>A window of stage buttons (special stages, monster battles) that passes the chosen stage to the map's stage window.</summary>
public abstract class StageChoiceWindow : SlidingWindow
{
    public SelectMapController? _selectMap;

    protected override void Start() => SlideIn(SetWorldSpace);

    /// <summary>Opens, locks and marks the buttons from the saved progress.</summary>
    public abstract void SetWorldSpace();

    public void OnclickWorldSpace(int idStage)
    {
        AudioController.Instance?.SoundBtnAll();
        GameManager.stage = idStage;
        _selectMap?.ShowInfoStage();
    }
}
