using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Shell;

/// <summary>The settings window with the sound switch ("key_sound") and the difficulty; pops open even while the game is paused.</summary>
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

    protected override void Start()
    {
        if (board is not null)
        {
            board.localScale = new Vector3(0.1f, 0.1f, 1f);
            board.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        SetBtnSound();
        SetDifficulty();
    }

    public static readonly Color DifficultyOn = UiStyle.Accent, DifficultyOff = UiStyle.Secondary;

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

    /// <summary>Opens the controls window over the settings (beside them under the same parent, so it draws on top).</summary>
    public void OnclickControls()
    {
        AudioController.Instance?.SoundBtnAll();
        if (Assets.Load<Prefab>(SystemControls.TemplatePath) is not { } prefab) return;
        var w = Instantiate(prefab, transform.parent);
        w?.rectTransform?.Place(UiFactory.Center, Vector2.Zero, w.rectTransform.sizeDelta);
    }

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
