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
    protected void SlideIn(Action? arrived = null)
    {
        if (board is null) { arrived?.Invoke(); return; }
        var slide = board.DOAnchorPosX(0f, SlideTime).SetEase(Ease.Linear);
        if (arrived is not null) slide.OnComplete(arrived);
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

    protected override void Start()
    {
        // The buttons take presses while the board slides in: lock them before it moves.
        SetWorldSpace();
        SlideIn();
    }

    /// <summary>Opens, locks and marks the buttons from the saved progress.</summary>
    public abstract void SetWorldSpace();

    /// <summary>True for a stage of this window that can be fought now.</summary>
    public abstract bool CanChoose(int idStage);

    public void OnclickWorldSpace(int idStage)
    {
        AudioController.Instance?.SoundBtnAll();
        // Only through an open button: a locked or won stage never reaches the stage window.
        if (!CanChoose(idStage)) return;
        GameManager.stage = idStage;
        _selectMap?.ShowInfoStage();
    }
}
