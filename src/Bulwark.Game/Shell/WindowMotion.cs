using Bulwark.Engine.Core;
using Bulwark.Engine.Tweening;

namespace Bulwark.Game.Shell;

/// <summary>
/// How windows come and go: boards slide in from the right to anchored x 0 and leave to the left, small
/// dialogs pop by scale. Motion runs on real time so that it works while the game is paused.
/// </summary>
public static class WindowMotion
{
    public const float SlideSeconds = 0.25f;
    public const float OffscreenX = 2000f;
    public const float PopSeconds = 0.25f;
    public const float PopFrom = 0.1f;

    public static void SlideIn(RectTransform? board)
    {
        if (board is null) return;
        board.DOKill();
        board.anchoredPosition = new Vector2(OffscreenX, board.anchoredPosition.Y);
        board.DOAnchorPosX(0f, SlideSeconds).SetEase(Ease.Linear).SetUpdate(true);
    }

    /// <summary>Slides the board out to the left, then destroys the window.</summary>
    public static void SlideOutAndDestroy(RectTransform? board, GameObject window)
    {
        if (board is null || board.gameObject.IsDestroying) { Component.Destroy(window); return; }
        board.DOKill();
        board.DOAnchorPosX(-OffscreenX, SlideSeconds).SetEase(Ease.Linear).SetUpdate(true)
            .OnComplete(() => { if (!window.IsDestroying) Component.Destroy(window); });
    }

    public static void PopIn(Transform? board)
    {
        if (board is null) return;
        board.DOKill();
        board.localScale = new Vector3(PopFrom, PopFrom, 1f);
        board.DOScale(1f, PopSeconds).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>Shrinks the board, then destroys the window.</summary>
    public static void PopOutAndDestroy(Transform? board, GameObject window, Action? then = null)
    {
        if (board is null || board.gameObject.IsDestroying) { Component.Destroy(window); then?.Invoke(); return; }
        board.DOKill();
        board.DOScale(PopFrom, 0.15f).SetEase(Ease.Linear).SetUpdate(true).OnComplete(() =>
        {
            if (!window.IsDestroying) Component.Destroy(window);
            then?.Invoke();
        });
    }
}
