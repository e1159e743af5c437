/*
 * Shows a title, a message and one OK button on the overlay canvas, which outlives scene changes.
 * Show builds the whole window in code and returns without waiting for the player; Start then pops
 * the board in, and OnclickOk closes it. Each call builds a separate dialog, and the caller is not
 * told when it closes.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Shell;

/// <summary>The native alert as a modal dialog of our interface: a title, a message and OK.</summary>
public sealed class AlertDialog : Component
{
    public RectTransform? board;
    public Text? title;
    public Text? message;

    public static AlertDialog Show(GameEngine engine, string titleText, string messageText)
    {
        return engine.Build(() =>
        {
            var root = ShellUi.WindowRoot(engine, "AlertDialog", 0.55f);
            root.SetParent(ShellOverlay.Root(engine), false);
            var dialog = root.gameObject.AddComponent<AlertDialog>();
            var b = UiFactory.Panel(root, "Board", UiFactory.Center, Vector2.Zero, new Vector2(600, 320), ShellUi.BoardColor);
            b.outlineColor = new Color(0.05f, 0.06f, 0.1f, 0.9f);
            b.outlineWidth = 3f;
            dialog.board = b.rectTransform;
            dialog.title = UiFactory.Title(b.transform, "Title", titleText, UiFactory.Top, new Vector2(0, -48), new Vector2(540, 56), 36);
            dialog.message = UiFactory.Label(b.transform, "Message", messageText, UiFactory.Center, new Vector2(0, 10), new Vector2(540, 110), 26);
            // The only button is both the Back target and the first focus, so Back ends in
            // OnclickOk too.
            UiFactory.Button(b.transform, "BtnOk", ShellUi.Term("UIText/Common_Button_OK"), UiFactory.Bottom, new Vector2(0, 62), new Vector2(220, 72), dialog.OnclickOk)
                .AsBack().AsFirstFocus();
            return dialog;
        });
    }

    protected override void Start() => WindowMotion.PopIn(board);

    public void OnclickOk()
    {
        AudioController.Instance?.SoundBtnAll();
        // The board is animated, while gameObject is the root, so the dimmer goes with it.
        WindowMotion.PopOutAndDestroy(board, gameObject);
    }
}
