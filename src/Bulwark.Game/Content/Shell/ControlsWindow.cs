/*
 * Builds the key binding window as a tree of UI objects and returns its root. Build adds the
 * SystemControls component early, because the buttons made afterwards call its methods and the
 * created cells are kept in its fields. It then walks GameControls.Set in order, puts a heading
 * wherever the contexts change, and calls Row for each action. Row writes into the component's
 * arrays by action and slot index, so Build has to size them before the first call.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.UI;
using Bulwark.Game.Controls;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Content.Shell;

/// <summary>
/// The controls window's template: a board with the column heads, a scrolling list of the actions (the battle's,
/// then the menus') with two keyboard and two gamepad slots each, the message line, the reset button.
/// </summary>
internal static class ControlsWindow
{
    public static readonly Vector2 BoardSize = new(1080, 640);
    public const float RowHeight = 56f;
    /// <summary>
    /// The pieces fill a row from left to right: the label from 16 to 326, the slots from 334 to
    /// 930, the reset from 938 to 980. Only 4 pixels are left over, so widening one piece means
    /// moving those after it.
    /// </summary>
    public const float RowWidth = 984f;
    public const float LabelX = 16f;
    public const float LabelWidth = 310f;
    /// <summary>Where each slot starts in its row: two keyboard slots, a gap, two gamepad slots.</summary>
    public static readonly float[] SlotX = [334f, 482f, 642f, 790f];
    public const float SlotWidth = 140f;
    /// <summary>The row's own reset, after its slots.</summary>
    public const float ResetX = 938f;
    public const float ResetSize = 42f;

    public static GameObject Build(GameEngine engine)
    {
        var root = ShellUi.WindowRoot(engine, "systemControls");
        var w = root.gameObject.AddComponent<SystemControls>();
        var board = ShellUi.Board(root, "Board", BoardSize, ShellUi.Term("Controls/Title"), out _);
        w.board = board.rectTransform;
        var bt = board.transform;
        ShellUi.CloseButton(bt, w.OnclickClose);

        // Column heads over the list, lined up with the rows (centred in the board).
        float rowLeft = -RowWidth * 0.5f;
        var head = new Color(1, 1, 1, 0.8f);
        // Positions count from the middle of the board, so a row's left edge lies at -492 and this
        // head is centred at -492 + 16 + 155 = -321.
        UiFactory.Label(bt, "HeadAction", ShellUi.Term("Controls/Header_Action"), UiFactory.Top, new Vector2(rowLeft + LabelX + LabelWidth * 0.5f, -84), new Vector2(LabelWidth, 36), 24,
            head, TextAnchor.MiddleLeft, true);
        // The middle of a slot pair is halfway between the first slot's left edge and the second's
        // right edge: (334 + 482 + 140) / 2 = 478 in the row, or -14 from the board's centre.
        UiFactory.Label(bt, "HeadKeyboard", ShellUi.Term("Controls/Header_Keyboard"), UiFactory.Top, new Vector2(rowLeft + (SlotX[0] + SlotX[1] + SlotWidth) * 0.5f, -84), new Vector2(300, 36), 24,
            head, TextAnchor.MiddleCenter, true);
        UiFactory.Label(bt, "HeadGamepad", ShellUi.Term("Controls/Header_Gamepad"), UiFactory.Top, new Vector2(rowLeft + (SlotX[2] + SlotX[3] + SlotWidth) * 0.5f, -84), new Vector2(300, 36), 24,
            head, TextAnchor.MiddleCenter, true);

        var panel = ShellUi.Inset(bt, "ListPanel", new Vector2(0, -6), new Vector2(BoardSize.X - 60, 384));
        var list = UiFactory.ScrollList(panel.transform, "List", UiFactory.Center, Vector2.Zero, new Vector2(BoardSize.X - 76, 372));
        w.list = list;
        var content = list.content!;

        var set = GameControls.Set;
        // Row reads SlotX for every slot index, so BindingTable.Slots may not exceed the four
        // positions listed there.
        w.cells = new Button?[set.Count, BindingTable.Slots];
        w.glyphs = new RectTransform?[set.Count, BindingTable.Slots];
        w.resets = new Button?[set.Count];
        w.resetIcons = new Image?[set.Count];
        int lastContext = -1;
        for (int a = 0; a < set.Count; a++)
        {
            var def = set.Actions[a];
            // Only neighbours are compared, so actions with equal Contexts must stand together in
            // the set; a split group would get its heading twice. The wording depends on the
            // Battle bit alone, so two different masks that both hold it give two battle headings.
            if (def.Contexts != lastContext)
            {
                lastContext = def.Contexts;
                var section = UiFactory.Node(content, "Section" + a, UiFactory.Top, Vector2.Zero, new Vector2(RowWidth, 44));
                UiFactory.Label(section, "Text", ShellUi.Term((def.Contexts & (int)ActionContext.Battle) != 0 ? "Controls/Section_Battle" : "Controls/Section_Menus"),
                    new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(500, 40), 26, Color.Hex("#FFD23F"), TextAnchor.MiddleLeft, true).rectTransform.pivot = new Vector2(0, 0.5f);
            }
            Row(content, w, a);
        }
        // Headings and rows are all created at offset zero, so they are stacked once the last of
        // them exists.
        UiFactory.Stack(content, 4f, 6f);

        // The message spans -510 to 210 and the reset button 220 to 500, so a wider message would
        // run into the button. The centred pivots make 54 the height of the middle of both.
        w.message = UiFactory.Label(bt, "Message", "", UiFactory.Bottom, new Vector2(-150, 54), new Vector2(720, 64), 22, Color.White, TextAnchor.MiddleLeft, true);
        w.message.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        UiFactory.Button(bt, "BtnReset", ShellUi.Term("Controls/Button_Reset"), UiFactory.Bottom, new Vector2(360, 54), new Vector2(280, 68), w.OnclickReset,
            ButtonStyle.Secondary, null, 24).rectTransform.pivot = new Vector2(0.5f, 0.5f);
        return root.gameObject;
    }

    private static void Row(RectTransform content, SystemControls w, int action)
    {
        // Even actions get the stronger stripe. The parity is that of the action's index, so a
        // section heading in between does not restart the pattern.
        var row = UiFactory.Block(content, "Row" + action, UiFactory.Top, Vector2.Zero, new Vector2(RowWidth, RowHeight),
            new Color(1, 1, 1, action % 2 == 0 ? 0.05f : 0.02f), 10f);
        row.raycastTarget = false;
        var label = UiFactory.Label(row.transform, "Name", UiText.Of("Controls/Action_" + GameControls.Set.Actions[action].Name), new Vector2(0, 0.5f), new Vector2(LabelX, 0),
            new Vector2(LabelWidth, RowHeight - 8), 22, Color.White, TextAnchor.MiddleLeft, true);
        label.rectTransform.pivot = new Vector2(0, 0.5f);
        for (int s = 0; s < BindingTable.Slots; s++)
        {
            // The click callback needs its own copy: a for loop has a single variable, and every
            // button would otherwise report the value left after the loop. The action is a
            // parameter, so it is already separate for each row.
            int slot = s;
            var cell = UiFactory.Button(row.transform, "Slot" + s, "", new Vector2(0, 0.5f), new Vector2(SlotX[s], 0), new Vector2(SlotWidth, RowHeight - 10),
                () => w.OnclickSlot(action, slot), ButtonStyle.Secondary);
            cell.rectTransform.pivot = new Vector2(0, 0.5f);
            cell.hoverScale = 1.03f;
            // With the pivot on the top edge, an offset of half the height centres the box in the
            // cell. A later change of height moves only the lower edge.
            var glyph = UiFactory.Node(cell.transform, "Glyph", UiFactory.Center, new Vector2(0, ActionGlyph.Height * 0.5f), new Vector2(ActionGlyph.Height, ActionGlyph.Height));
            glyph.pivot = new Vector2(0.5f, 1f);
            // The lock is just a picture. A locked slot keeps its click callback, so OnclickSlot
            // must expect calls for locked slots too.
            if (GameControls.Set.Actions[action].IsLocked(s))
                UiFactory.Icon(cell.transform, "Lock", Bulwark.Engine.Graphics.Sprites.BuiltinSprites.Lock, new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(26, 26))
                    .rectTransform.pivot = new Vector2(1, 0.5f);
            w.cells[action, s] = cell;
            w.glyphs[action, s] = glyph;
        }
        var reset = UiFactory.Button(row.transform, "Reset", "", new Vector2(0, 0.5f), new Vector2(ResetX, 0), new Vector2(ResetSize, ResetSize),
            () => w.OnclickResetAction(action), ButtonStyle.Secondary);
        reset.rectTransform.pivot = new Vector2(0, 0.5f);
        reset.hoverScale = 1.06f;
        w.resetIcons[action] = UiFactory.Icon(reset.transform, "Icon", ControlIcons.Reset, UiFactory.Center, Vector2.Zero, new Vector2(30, 30));
        w.resets[action] = reset;
    }
}
