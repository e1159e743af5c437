using Bulwark.Engine.Core;
using Bulwark.Game.Controls;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Stages.Results;

/// <summary>The pause window: the battle stands still (time scale 0) until Continue, or leaves through the loading screen.</summary>
public sealed class SystemPauseController : Component
{
    public const string TemplatePath = "UIGamePlay/systemPause";

    public RectTransform? board;
    /// <summary>The time scale Continue gives back: the one the battle ran at when the pause opened.</summary>
    public float resumeScale = 1f;
    private int openedFrame = -1;
    private bool closing;

    protected override void Start()
    {
        openedFrame = Engine.Clock.frameCount;
        WindowMotion.SlideIn(board);
    }

    protected override void Update()
    {
        // The pause action (Esc, Start) closes the pause as it opened it (not in the frame it opened); Esc and
        // gamepad B also reach Continue as the window's back button.
        if (!closing && Engine.Clock.frameCount != openedFrame && Engine.Actions.Pressed(GameAction.Pause))
        {
            Engine.Actions.Consume(GameAction.Pause);
            OnclickContinue();
        }
    }

    public void OnclickContinue()
    {
        if (closing) return;
        closing = true;
        Time.timeScale = resumeScale;
        WindowMotion.SlideOutAndDestroy(board, gameObject);
    }

    public void OnclickHome()
    {
        AudioController.Instance?.SoundBtnAll();
        Time.timeScale = 1f;
        ShellScenes.GoThroughLoading(0);
    }

    public void OnclickReplay()
    {
        AudioController.Instance?.SoundBtnAll();
        Time.timeScale = 1f;
        ShellScenes.GoThroughLoading(1);
    }
}
