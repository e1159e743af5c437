using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Services;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Shell;

/// <summary>
/// The settings window, in three tabs: sound (the sound switch, "key_sound", and the music and effects volumes),
/// display (window or fullscreen, frame limit, vertical sync) and game (language, difficulty, pausing when the
/// window loses focus, the battle's speed button). Every change takes effect at once and is kept with the next
/// save; pops open even while the game is paused.
/// </summary>
public sealed class SystemSetting : Component
{
    public const string TemplatePath = "UIMain/systemSetting";

    public RectTransform? board;
    /// <summary>The sound button's image.</summary>
    public Image? btnSound;
    /// <summary>0 sound off, 1 sound on.</summary>
    public Sprite?[] spriteBtnSound = new Sprite?[2];
    /// <summary>Marker 0 shows when sound is off, 1 when on.</summary>
    public GameObject?[] ImgOnOFFSound = new GameObject?[2];
    /// <summary>One button per difficulty level, in the order of <see cref="Difficulty.Levels"/>; the current one is lit.</summary>
    public Image?[] btnDifficulty = [];

    /// <summary>The tab buttons and their pages, in the order sound, display, game.</summary>
    public Button?[] tabButtons = [];
    public GameObject?[] tabPages = [];

    public Slider? sliderMusic, sliderEffects;
    public Text? textMusic, textEffects;
    /// <summary>One button per display mode, in the order of <see cref="DisplayMode"/>.</summary>
    public Image?[] btnDisplayMode = [];
    /// <summary>One button per frame limit, in the order of <see cref="DisplaySettings.FrameLimits"/>.</summary>
    public Image?[] btnFrameLimit = [];
    /// <summary>One button per language, in the order of <see cref="GameSettings.Languages"/>.</summary>
    public Image?[] btnLanguage = [];
    public SettingSwitch? switchVSync, switchPauseOnFocus, switchSpeedButton;

    public static readonly Color DifficultyOn = UiStyle.Accent, DifficultyOff = UiStyle.Secondary;
    public static readonly Color ChoiceOn = UiStyle.Accent, ChoiceOff = UiStyle.Secondary;

    /// <summary>The open tab: 0 sound, 1 display, 2 game.</summary>
    public int Tab { get; private set; }

    private int shownVersion = -1;

    protected override void Start()
    {
        if (board is not null)
        {
            board.localScale = new Vector3(0.1f, 0.1f, 1f);
            board.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        ShowTab(Tab);
        Refresh();
    }

    protected override void Update()
    {
        // F11 or the window's own buttons may change the display while the window is open.
        if (shownVersion != GameSettings.Version) Refresh();
    }

    /// <summary>Shows every setting as it is now.</summary>
    public void Refresh()
    {
        shownVersion = GameSettings.Version;
        SetBtnSound();
        SetDifficulty();
        sliderMusic?.SetValueWithoutNotify(GameSettings.MusicVolume);
        sliderEffects?.SetValueWithoutNotify(GameSettings.EffectsVolume);
        if (textMusic is not null) textMusic.text = Percent(GameSettings.MusicVolume);
        if (textEffects is not null) textEffects.text = Percent(GameSettings.EffectsVolume);
        Light(btnDisplayMode, (int)GameSettings.DisplayMode);
        Light(btnFrameLimit, Array.IndexOf(DisplaySettings.FrameLimits, GameSettings.FrameLimit));
        Light(btnLanguage, Array.IndexOf(GameSettings.Languages, Localization.CurrentLanguage));
        switchVSync?.Show(GameSettings.VSync);
        switchPauseOnFocus?.Show(GameSettings.PauseOnFocusLoss);
        switchSpeedButton?.Show(GameSettings.SpeedButtonShown);
    }

    public static string Percent(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";

    private static void Light(Image?[] buttons, int on)
    {
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] is { } b) b.color = i == on ? ChoiceOn : ChoiceOff;
    }

    // ---- tabs ----

    public void OnclickTab(int tab)
    {
        if ((uint)tab >= (uint)tabPages.Length || tab == Tab) return;
        AudioController.Instance?.SoundBtnAll();
        ShowTab(tab);
    }

    private void ShowTab(int tab)
    {
        Tab = Math.Clamp(tab, 0, Math.Max(0, tabPages.Length - 1));
        for (int i = 0; i < tabPages.Length; i++) tabPages[i]?.SetActive(i == Tab);
        for (int i = 0; i < tabButtons.Length; i++)
        {
            if (tabButtons[i] is not { } b) continue;
            if (b.targetGraphic is Image img) img.color = i == Tab ? ChoiceOn : ChoiceOff;
        }
    }

    // ---- sound ----

    public void SetBtnSound()
    {
        int s = GameManager.key_sound == 0 ? 0 : 1;
        for (int i = 0; i < ImgOnOFFSound.Length; i++)
            ImgOnOFFSound[i]?.SetActive(i == s);
        if (btnSound is not null && s < spriteBtnSound.Length && spriteBtnSound[s] is { } sp)
        {
            btnSound.sprite = sp;
            btnSound.SetNativeSize();
        }
    }

    public void OnclickSound()
    {
        // The click is heard only when sound was on.
        AudioController.Instance?.SoundBtnAll();
        GameManager.key_sound = GameManager.key_sound == 0 ? 1 : 0;
        SetBtnSound();
    }

    public void OnMusicVolume(float v)
    {
        GameSettings.SetMusicVolume((int)MathF.Round(v));
        if (textMusic is not null) textMusic.text = Percent(GameSettings.MusicVolume);
    }

    /// <summary>The effects volume; each step plays a short sample at the new level so the player hears it.</summary>
    public void OnEffectsVolume(float v)
    {
        GameSettings.SetEffectsVolume((int)MathF.Round(v));
        if (textEffects is not null) textEffects.text = Percent(GameSettings.EffectsVolume);
        // The new level reaches the mixer before the sample plays.
        Engine.Mixer.SetVolume(Bulwark.Engine.Audio.AudioChannel.Effects, GameSettings.EffectsVolume / (float)GameSettings.MaxVolume);
        AudioController.Instance?.SoundBtnAll();
    }

    // ---- display ----

    public void OnclickDisplayMode(int mode)
    {
        AudioController.Instance?.SoundBtnAll();
        if (!Enum.IsDefined((DisplayMode)mode)) return;
        GameSettings.SetDisplayMode((DisplayMode)mode);
        Refresh();
    }

    public void OnclickFrameLimit(int index)
    {
        AudioController.Instance?.SoundBtnAll();
        if ((uint)index >= (uint)DisplaySettings.FrameLimits.Length) return;
        GameSettings.SetFrameLimit(DisplaySettings.FrameLimits[index]);
        Refresh();
    }

    public void OnclickVSync()
    {
        AudioController.Instance?.SoundBtnAll();
        GameSettings.SetVSync(!GameSettings.VSync);
        Refresh();
    }

    // ---- game ----

    /// <summary>A language button: every text on screen follows at once; the choice is kept.</summary>
    public void OnclickLanguage(int index)
    {
        AudioController.Instance?.SoundBtnAll();
        if ((uint)index >= (uint)GameSettings.Languages.Length) return;
        string lang = GameSettings.Languages[index];
        GameSettings.ChooseLanguage(lang);
        Localization.CurrentLanguage = lang;
        Refresh();
    }

    /// <summary>Lights the button of the level battles are fought on now.</summary>
    public void SetDifficulty()
    {
        int current = (int)Difficulty.Current;
        for (int i = 0; i < btnDifficulty.Length; i++)
            if (btnDifficulty[i] is { } b) b.color = i == current ? DifficultyOn : DifficultyOff;
    }

    /// <summary>A difficulty button: the level applies from the next enemy on and is kept with the next save.</summary>
    public void OnclickDifficulty(int level)
    {
        AudioController.Instance?.SoundBtnAll();
        if (level < 0 || level >= Difficulty.Levels.Count) return;
        Difficulty.Choose(Difficulty.Levels[level].Id);
        SetDifficulty();
    }

    public void OnclickPauseOnFocus()
    {
        AudioController.Instance?.SoundBtnAll();
        GameSettings.SetPauseOnFocusLoss(!GameSettings.PauseOnFocusLoss);
        Refresh();
    }

    public void OnclickSpeedButton()
    {
        AudioController.Instance?.SoundBtnAll();
        GameSettings.SetSpeedButtonShown(!GameSettings.SpeedButtonShown);
        Refresh();
    }

    /// <summary>Opens the controls window over the settings (beside them under the same parent, so it draws on top).</summary>
    public void OnclickControls()
    {
        AudioController.Instance?.SoundBtnAll();
        if (Assets.Load<Prefab>(SystemControls.TemplatePath) is not { } prefab) return;
        var w = Instantiate(prefab, transform.parent);
        w?.rectTransform?.Place(UiFactory.Center, Vector2.Zero, w.rectTransform.sizeDelta);
    }

    // ---- closing ----

    public void OnclickClose()
    {
        AudioController.Instance?.SoundBtnAll();
        if (board is null) { DestroyObject(); return; }
        board.DOKill();
        board.DOScale(0.1f, 0.25f).SetEase(Ease.Linear).SetUpdate(true).OnComplete(DestroyObject);
    }

    public void DestroyObject()
    {
        if (!gameObject.IsDestroying) Destroy(gameObject);
    }
}

/// <summary>An on/off switch of the settings: a pill with a knob at its right end and "On" while on, at its left end and "Off" while off.</summary>
public sealed class SettingSwitch : Component
{
    public static readonly Color OnColor = Color.Hex("#3FB950"), OffColor = Color.Hex("#4A5568");
    public const float KnobTravel = 44f;

    public Image? pill;
    public RectTransform? knob;
    public Text? label;

    public bool IsOn { get; private set; }

    public void Show(bool on)
    {
        IsOn = on;
        if (pill is not null) pill.color = on ? OnColor : OffColor;
        if (knob is not null) knob.anchoredPosition = new Vector2(on ? KnobTravel : -KnobTravel, 0f);
        if (label is not null)
        {
            label.Localize(on ? "UIText/Common_Label_On" : "UIText/Common_Label_Off");
            label.rectTransform.anchoredPosition = new Vector2(on ? -22f : 22f, 0f);
        }
    }
}
