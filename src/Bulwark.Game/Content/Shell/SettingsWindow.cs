/*
 * Builds the settings window and hands its controls to a SystemSetting component, which reacts to
 * them. Build creates the board and the tab buttons, then three pages laid over the same area.
 * Each page method gets its row heights from Page, names the rows with Label, and fills the
 * control column through Choices, VolumeSlider or Switch. Nothing here reads the saved settings,
 * so the controls begin in a neutral state. Tab buttons, pages and many choices are tied together
 * only by their index.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Services;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Content.Shell;

/// <summary>
/// The settings window "UIMain/systemSetting": a board with three tabs (sound, display, game), each a page of
/// rows with the setting's name on the left and its control on the right, and OK along the foot.
/// </summary>
internal static class SettingsWindow
{
    public static readonly Vector2 BoardSize = new(900, 560);

    // Rows: the name in the left column, the control in the right one (board pixels from the centre).
    private const float LabelLeft = -400f, LabelWidth = 315f;
    /// <summary>
    /// The control column runs from -70 to 400 and the names from -400 to -85, so the two are
    /// balanced about the centre with 15 between them.
    /// </summary>
    private const float ControlLeft = -70f, ControlWidth = 470f;
    /// <summary>
    /// Sets the height of the name boxes, not the distance between rows, which Page works out. The
    /// boxes are 74 - 8 = 66 high and fit the 79.5 step of a four-row page; with five rows the step
    /// would be 63.6 and they would overlap.
    /// </summary>
    private const float RowHeight = 74f;
    private const float Gap = 8f;
    /// <summary>The pages' area: its top and bottom edge.</summary>
    private const float PageTop = 166f, PageBottom = -152f;

    private static UiText T(string term) => UiText.Of(term);

    /// <summary>
    /// The order is that of the pages in Build, and the index is what OnclickTab receives, so a new
    /// tab needs its page at the same position.
    /// </summary>
    public static readonly string[] TabTerms = ["UIText/Setting_Tab_Sound", "UIText/Setting_Tab_Display", "UIText/Setting_Tab_Game"];
    /// <summary>
    /// The index of a term is the number passed to OnclickDisplayMode, and DisplayPage gives one
    /// width weight per entry.
    /// </summary>
    public static readonly string[] DisplayModeTerms = ["UIText/Setting_Display_Window", "UIText/Setting_Display_Fullscreen", "UIText/Setting_Display_Borderless"];
    public const string UnlimitedTerm = "UIText/Setting_Frames_Unlimited";
    /// <summary>The languages' own names, the same in either language.</summary>
    public static readonly string[] LanguageNames = ["English", "Tiếng Việt"];

    public static GameObject Build(GameEngine engine)
    {
        var root = ShellUi.WindowRoot(engine, "systemSetting");
        var s = root.gameObject.AddComponent<SystemSetting>();
        var board = ShellUi.Board(root, "Board", BoardSize, T("UIText/Common_Button_Settings"), out _);
        s.board = board.rectTransform;
        var bt = board.transform;
        ShellUi.CloseButton(bt, s.OnclickClose);

        ShellUi.Inset(bt, "Pages", new Vector2(0, (PageTop + PageBottom) / 2), new Vector2(BoardSize.X - 40f, PageTop - PageBottom));
        // Must run before AddTabs, which copies the tab buttons out of the component.
        Tabs(bt, s);
        // All three pages are built at once and none is hidden here. Showing just the current one
        // is left to the component.
        s.tabPages = [SoundPage(bt, s), DisplayPage(bt, s), GamePage(bt, s)];
        // The current tab is passed as a function, so it is read when needed and not fixed at the
        // value it has during the build.
        root.gameObject.AddTabs(() => s.Tab, [.. s.tabButtons]);

        // The controls are a window of their own, opened from here.
        UiFactory.Button(bt, "BtnControls", T("Controls/Button_Open"), UiFactory.Bottom, new Vector2(-120, 22), new Vector2(220, 72), s.OnclickControls,
            ButtonStyle.Secondary, null, 24);
        // OK runs the same handler as the close button, so choosing between them neither confirms
        // nor discards anything.
        UiFactory.Button(bt, "BtnOk", T("UIText/Common_Button_OK"), UiFactory.Bottom, new Vector2(120, 22), new Vector2(220, 72), s.OnclickClose);
        return root.gameObject;
    }

    private static void Tabs(Transform bt, SystemSetting s)
    {
        var tabs = new Button?[TabTerms.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            int tab = i;
            // Subtracting 1 centres exactly three tabs, at -250, 0 and 250, with 14 between them.
            // Another count needs a different offset. Their lower edge at 206 - 28 = 178 stays
            // clear of the pages' top at 166.
            tabs[i] = UiFactory.Button(bt, "BtnTab" + i, T(TabTerms[i]), UiFactory.Center, new Vector2((i - 1) * 250f, 206f), new Vector2(236, 56),
                () => s.OnclickTab(tab), ButtonStyle.Secondary, fontSize: 26);
        }
        s.tabButtons = tabs;
    }

    /// <summary>A page: rows spread evenly over the pages' area.</summary>
    private static (Transform page, float[] rows) Page(Transform bt, string name, int rows)
    {
        var page = UiFactory.Node(bt, name, UiFactory.Center, Vector2.Zero, BoardSize);
        float step = (PageTop - PageBottom) / rows;
        var ys = new float[rows];
        // Each row sits in the middle of its share of the area. Three rows get a step of 318 / 3 =
        // 106 and lie at 113, 7 and -99; four get 79.5 and start at 126.25.
        for (int i = 0; i < rows; i++) ys[i] = PageTop - step * (i + 0.5f);
        return (page, ys);
    }

    private static void Label(Transform page, string name, string term, float y) =>
        UiFactory.Label(page, name, T(term), UiFactory.Center, new Vector2(LabelLeft + LabelWidth / 2, y), new Vector2(LabelWidth, RowHeight - 8),
            26, alignment: TextAnchor.MiddleLeft, bold: true);

    private static GameObject SoundPage(Transform bt, SystemSetting s)
    {
        var (page, y) = Page(bt, "PageSound", 3);
        Label(page, "SoundLabel", "UIText/Common_Label_Sound", y[0]);
        // The offset of 42 is half the button's size of 84, so its left edge meets the start of
        // the control column.
        var toggle = UiFactory.IconButton(page, "BtnSound", ShellSprites.SoundOn, UiFactory.Center, new Vector2(ControlLeft + 42, y[0]), 84f, s.OnclickSound, ShellUi.GoodColor);
        // The button's picture is the speaker drawn on its disc.
        s.btnSound = toggle.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        // Off comes first here and in ImgOnOFFSound, so one index, 0 for off and 1 for on, selects
        // both the picture and the word.
        s.spriteBtnSound = [ShellSprites.SoundOff, ShellSprites.SoundOn];
        var at = new Vector2(ControlLeft + 150, y[0]);
        // Both words take the same place and both start active, so the window has to hide one of
        // them.
        var off = UiFactory.Label(page, "Off", T("UIText/Common_Label_Off"), UiFactory.Center, at, new Vector2(120, 44), 26, Color.Hex("#FF8A80"), bold: true);
        var on = UiFactory.Label(page, "On", T("UIText/Common_Label_On"), UiFactory.Center, at, new Vector2(120, 44), 26, Color.Hex("#7CF0B0"), bold: true);
        s.ImgOnOFFSound = [off.gameObject, on.gameObject];

        Label(page, "MusicLabel", "UIText/Setting_Label_Music", y[1]);
        (s.sliderMusic, s.textMusic) = VolumeSlider(page, "SliderMusic", y[1], s.OnMusicVolume);
        Label(page, "EffectsLabel", "UIText/Setting_Label_Effects", y[2]);
        (s.sliderEffects, s.textEffects) = VolumeSlider(page, "SliderEffects", y[2], s.OnEffectsVolume);
        return page.gameObject;
    }

    private static GameObject DisplayPage(Transform bt, SystemSetting s)
    {
        var (page, y) = Page(bt, "PageDisplay", 3);
        Label(page, "DisplayModeLabel", "UIText/Setting_Label_DisplayMode", y[0]);
        // Sized to the longest words of either language ("Toàn màn hình", "Không viền").
        s.btnDisplayMode = Choices(page, "BtnDisplay", y[0], [.. DisplayModeTerms.Select(T)], [0.8f, 1.25f, 1.1f], s.OnclickDisplayMode);

        Label(page, "FrameLimitLabel", "UIText/Setting_Label_FrameLimit", y[1]);
        var limits = DisplaySettings.FrameLimits;
        // A limit of 0 stands for no limit and gets a word in place of a number. The invariant
        // culture keeps the digits the same on every system.
        var labels = limits.Select(l => l == 0 ? T(UnlimitedTerm) : (UiText)l.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // "Unlimited" needs the room of two numbers.
        s.btnFrameLimit = Choices(page, "BtnFrames", y[1], labels, [.. limits.Select(l => l == 0 ? 1.9f : 1f)], s.OnclickFrameLimit);

        Label(page, "VSyncLabel", "UIText/Setting_Label_VSync", y[2]);
        s.switchVSync = Switch(page, "SwitchVSync", y[2], s.OnclickVSync);
        return page.gameObject;
    }

    private static GameObject GamePage(Transform bt, SystemSetting s)
    {
        var (page, y) = Page(bt, "PageGame", 4);
        Label(page, "LanguageLabel", "UIText/Setting_Label_Language", y[0]);
        s.btnLanguage = Choices(page, "BtnLanguage", y[0], [.. LanguageNames.Select(n => (UiText)n)], [1, 1], s.OnclickLanguage);

        Label(page, "DifficultyLabel", "UIText/Setting_Label_Difficulty", y[1]);
        var levels = Difficulty.Levels;
        // These buttons are named after the level and not its position, so an object's name stays
        // with its level if the order changes.
        s.btnDifficulty = Choices(page, "BtnDifficulty", y[1], [.. levels.Select(l => T(l.Term))], [.. levels.Select(_ => 1f)], s.OnclickDifficulty,
            [.. levels.Select(l => l.Name)]);

        Label(page, "PauseOnFocusLabel", "UIText/Setting_Label_PauseOnFocus", y[2]);
        s.switchPauseOnFocus = Switch(page, "SwitchPauseOnFocus", y[2], s.OnclickPauseOnFocus);
        Label(page, "SpeedButtonLabel", "UIText/Setting_Label_SpeedButton", y[3]);
        s.switchSpeedButton = Switch(page, "SwitchSpeedButton", y[3], s.OnclickSpeedButton);
        return page.gameObject;
    }

    /// <summary>A row of buttons sharing the control column by their weights; the chosen one is lit by the window.</summary>
    private static Image?[] Choices(Transform page, string name, float y, UiText[] labels, float[] weights, Action<int> onClick, string[]? names = null)
    {
        float total = weights.Sum();
        // The gaps are taken off first and the rest is shared by weight. For the display modes,
        // (470 - 16) / 3.15 is about 144.1, which gives widths of about 115, 180 and 159. The
        // weights need at least as many entries as the labels, or the loop runs past their end.
        float unit = (ControlWidth - Gap * (labels.Length - 1)) / total;
        var images = new Image?[labels.Length];
        float x = ControlLeft;
        for (int i = 0; i < labels.Length; i++)
        {
            // A copy per button, so each callback reports its own index and not the final loop
            // value.
            int index = i;
            float w = unit * weights[i];
            var b = UiFactory.Button(page, name + (names?[i] ?? i.ToString(System.Globalization.CultureInfo.InvariantCulture)), labels[i], UiFactory.Center,
                new Vector2(x + w / 2, y), new Vector2(w, 58), () => onClick(index), ButtonStyle.Secondary, fontSize: 24);
            // Gives null if the button's target graphic is not an image, which is why the array
            // allows empty entries.
            images[i] = b.targetGraphic as Image;
            x += w + Gap;
        }
        return images;
    }

    /// <summary>A volume slider 0-100 with its value beside it.</summary>
    private static (Slider slider, Text value) VolumeSlider(Transform page, string name, float y, Action<float> onChange)
    {
        // The 120 pixels taken off leave room for the value: the slider covers -70 to 280, and the
        // number box 300 to 400, ending with the column.
        const float width = ControlWidth - 120f, height = 48f;
        var rt = UiFactory.Node(page, name, UiFactory.Center, new Vector2(ControlLeft + width / 2, y), new Vector2(width, height));
        // The whole strip takes presses; the bar and the knob only show.
        var hit = rt.gameObject.AddComponent<Image>();
        // Clear but still the slider's target graphic, so the full 48 pixel height can be grabbed.
        // With the transition off, no state colour is applied to it.
        hit.color = Color.Clear;
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.targetGraphic = hit;
        slider.transition = Transition.None;
        var bar = UiFactory.Bar(rt, "Bar", UiFactory.Center, Vector2.Zero, new Vector2(width - 24, 20), UiStyle.Accent, 1f);
        // The bar call returns the filled part, so its parent is the track. The knob is made a
        // child of that track to share its coordinates.
        slider.track = bar.transform.parent as RectTransform;
        slider.fill = bar;
        var knob = UiFactory.Node(slider.track!, "Knob", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 40), UiFactory.Center);
        var disc = knob.gameObject.AddComponent<Image>();
        disc.sprite = BuiltinSprites.Circle;
        disc.color = Color.White;
        disc.outlineColor = new Color(0.05f, 0.06f, 0.1f, 0.8f);
        disc.outlineWidth = 2.5f;
        disc.raycastTarget = false;
        slider.handle = knob;
        slider.minValue = 0;
        slider.maxValue = GameSettings.MaxVolume;
        slider.step = 5;
        // Added after the range and the step are set, so that setting up the slider cannot call
        // the window's handler.
        slider.onValueChanged.AddPersistentListener(onChange);
        // Starts at the maximum, matching the bar built full above, until the window writes the
        // stored volume.
        var value = UiFactory.Number(page, name + "Value", SystemSetting.Percent(GameSettings.MaxVolume), UiFactory.Center,
            new Vector2(ControlLeft + ControlWidth - 50, y), new Vector2(100, 44), 26, TextAnchor.MiddleRight);
        return (slider, value);
    }

    /// <summary>An on/off switch at the start of the control column.</summary>
    private static SettingSwitch Switch(Transform page, string name, float y, Action onClick)
    {
        // Half the width of 140 is added, so the switch begins at the left edge of the control
        // column.
        var b = UiFactory.Button(page, name, "", UiFactory.Center, new Vector2(ControlLeft + 70, y), new Vector2(140, 54), onClick, ButtonStyle.Secondary);
        var pill = (Image)b.targetGraphic!;
        // The button's own sprite is removed so that the corner radius shapes the plain rectangle:
        // 27 is half the height of 54, which gives round ends.
        pill.sprite = null;
        pill.type = ImageType.Simple;
        pill.cornerRadius = 27f;
        var sw = b.gameObject.AddComponent<SettingSwitch>();
        sw.pill = pill;
        // The knob and the word both start in the middle, and the word says off whatever the
        // setting is. SettingSwitch receives the pill, the knob and the label so that it can show
        // the real state.
        var knob = UiFactory.Node(b.transform, "Knob", UiFactory.Center, Vector2.Zero, new Vector2(44, 44));
        var disc = knob.gameObject.AddComponent<Image>();
        disc.sprite = BuiltinSprites.Circle;
        disc.color = Color.White;
        disc.raycastTarget = false;
        sw.knob = knob;
        sw.label = UiFactory.Label(b.transform, "State", T("UIText/Common_Label_Off"), UiFactory.Center, Vector2.Zero, new Vector2(80, 40), 22, bold: true);
        return sw;
    }
}
