/*
 * Asks the player for a rating and passes the answer to the provider that prompted. Show builds
 * the window on the overlay, and its buttons all end in Answer, which tells the provider and
 * closes the window. Answer and OnDestroy share the answered flag, so a dialog sends at most one
 * choice: the first button pressed, or Later if it is destroyed unanswered.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Services;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Shell;

/// <summary>Our rating prompt: five stars, Rate, Feedback, Later and Never; the answer goes to the rating provider.</summary>
public sealed class RatePromptDialog : Component
{
    public RectTransform? board;
    private RatingProvider? provider;
    private bool answered;

    public static RatePromptDialog? Show(GameEngine engine, RatingProvider provider)
    {
        return engine.Build(() =>
        {
            var root = ShellUi.WindowRoot(engine, "RatePrompt", 0.6f);
            root.SetParent(ShellOverlay.Root(engine), false);
            var d = root.gameObject.AddComponent<RatePromptDialog>();
            // Answer and OnDestroy skip a null provider silently, so without this assignment the
            // choice would be lost.
            d.provider = provider;
            var b = ShellUi.Board(root, "Board", new Vector2(640, 420), ShellUi.Term("UIText/Rate_Title_RateUs"), out _);
            d.board = b.rectTransform;
            UiFactory.Label(b.transform, "Question", ShellUi.Term("UIText/Rate_Text_Question"), UiFactory.Top, new Vector2(0, -60), new Vector2(560, 50), 28);
            // The stars are icons without a handler, so no star count is sent. Their x offsets are
            // -140, -70, 0, 70 and 140, centred on the board.
            for (int i = 0; i < 5; i++)
                UiFactory.Icon(b.transform, "Star" + i, BuiltinSprites.Star, UiFactory.Center, new Vector2(-140 + i * 70, 40), new Vector2(62, 62));
            UiFactory.Button(b.transform, "BtnRate", ShellUi.Term("UIText/Rate_Button_Rate"), UiFactory.Center, new Vector2(-135, -62), new Vector2(250, 72),
                () => d.Answer(RatingChoice.Rate), ButtonStyle.Primary, BuiltinSprites.Star).AsFirstFocus();
            UiFactory.Button(b.transform, "BtnFeedback", ShellUi.Term("UIText/Rate_Button_Feedback"), UiFactory.Center, new Vector2(135, -62), new Vector2(250, 72),
                () => d.Answer(RatingChoice.Feedback), ButtonStyle.Secondary);
            // Back asks again later, as closing a prompt does.
            UiFactory.Button(b.transform, "BtnLater", ShellUi.Term("UIText/Rate_Button_Later"), UiFactory.Bottom, new Vector2(-135, 40), new Vector2(250, 60),
                () => d.Answer(RatingChoice.Later), ButtonStyle.Plain, null, 22).AsBack();
            UiFactory.Button(b.transform, "BtnNever", ShellUi.Term("UIText/Rate_Button_Never"), UiFactory.Bottom, new Vector2(135, 40), new Vector2(250, 60),
                () => d.Answer(RatingChoice.Never), ButtonStyle.Plain, null, 22);
            return d;
        });
    }

    protected override void Start() => WindowMotion.PopIn(board);

    /// <summary>
    /// Only forwards the choice; RateController.OnChoice opens the store or the mail and updates
    /// key_rate.
    /// </summary>
    public void Answer(int choice)
    {
        if (answered) return;
        // Set before Choose and the closing animation, so a second press meanwhile, or the
        // OnDestroy that ends it, sends nothing more.
        answered = true;
        AudioController.Instance?.SoundBtnAll();
        provider?.Choose(choice);
        WindowMotion.PopOutAndDestroy(board, gameObject);
    }

    protected override void OnDestroy()
    {
        // A prompt removed without an answer (scene teardown, quit) still answers, so nobody waits for ever.
        if (!answered) { answered = true; provider?.Choose(RatingChoice.Later); }
    }
}
