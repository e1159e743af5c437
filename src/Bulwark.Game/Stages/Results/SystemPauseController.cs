using Bulwark.Engine.Core;
using Bulwark.Game.Battle;
using Bulwark.Game.Controls;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Stages.Results;

/// <summary>The pause window: the battle stands still (its pause factor of the time scale is 0) until Continue, or leaves through the loading screen.</summary>
public sealed class SystemPauseController : Component
{
    public const string TemplatePath = "UIGamePlay/systemPause";

    public RectTransform? board;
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
        // Only the pause lets go: a speed-up or a slow motion under it goes on as it was.
        Engine.Clock.Scales.Release(BattleTime.Pause);
        WindowMotion.SlideOutAndDestroy(board, gameObject);
    }

    public void OnclickHome()
    {
        AudioController.Instance?.SoundBtnAll();
        Engine.Clock.Scales.Clear();
        ShellScenes.GoThroughLoading(0);
    }

    public void OnclickReplay()
    {
        AudioController.Instance?.SoundBtnAll();
        Engine.Clock.Scales.Clear();
        ShellScenes.GoThroughLoading(1);
    }
}
