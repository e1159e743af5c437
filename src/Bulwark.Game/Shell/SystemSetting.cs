using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Shell;

/// <summary>The settings window with the sound switch ("key_sound"); pops open even while the game is paused.</summary>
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

    protected override void Start()
    {
        if (board is not null)
        {
            board.localScale = new Vector3(0.1f, 0.1f, 1f);
            board.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        SetBtnSound();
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
