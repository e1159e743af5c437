/*
 * Shows the chosen stage and leads the player from its enemy list through the squad picker into
 * battle. Start copies the stage index, sets the title, starts the slide with ProgressTutorial as
 * its callback and fills the enemy row. Continue and Back swap the info panel and the picker, and
 * the battle button loads the next scene. The tutorial methods run alongside, moving one hand from
 * button to button through the shared field tu.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Languages;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Stages.Map;

/// <summary>
/// The stage window: the stage's title and enemies, then the squad picker, and the battle button.
/// A fresh object for each stage choice; it slides in and out on its board.
/// </summary>
public sealed class WindowStage : SlidingWindow
{
    /// <summary>
    /// Distance between frame centres: three shown frames sit at X -145, 0 and 145, two at -72.5
    /// and 72.5.
    /// </summary>
    public const float FrameSpacing = 145f;

    public int crrStage;
    public GameObject? InfoStage;
    public GameObject? pickUnit;
    public PickUnit? _pickUnit;
    public Text? textStage;
    public Image?[] IconEnemies = Array.Empty<Image?>();
    public GameObject?[] bgEnemies = Array.Empty<GameObject?>();
    public Transform? btnContinue, btnUnit1, btnBattle;
    public Transform? pointMid;
    public GameObject? tu;

    protected override void Start()
    {
        // Must be set before SetEnemies, which picks its table row by this index.
        crrStage = GameManager.stage;
        if (textStage is not null)
        {
            // Indexes from MapStageCount up share one title without a number; the others show the
            // index plus one, so index 0 reads as stage 1.
            if (crrStage > GameManager.MapStageCount - 1) textStage.Localize("UIText/SelectMap_WorldSpace");
            else textStage.Localize("UIText/SelectMap_Stage", UiText.NumberAfter(crrStage + 1));
        }
        SlideIn(ProgressTutorial);
        SetEnemies();
    }

    public void SetEnemies()
    {
        var table = GameManager.DataEnemy;
        // An index outside the table or a null row gives an empty list, so the loop below hides
        // the frames instead of failing.
        int[] kinds = crrStage >= 0 && crrStage < table.Length && table[crrStage] is { } row ? row : Array.Empty<int>();
        if (crrStage < 0 || crrStage >= table.Length) Log.WarnOnce("stage-enemies:" + crrStage, $"no enemy list for stage {crrStage}");
        int slots = Math.Max(IconEnemies.Length, bgEnemies.Length);
        // Enemy kinds beyond the available slots are not drawn and must not shift the centring.
        int shown = Math.Min(kinds.Length, slots);
        for (int i = 0; i < slots; i++)
        {
            // The shown frames stay centred in their row, whatever the count.
            if (i < shown && i < bgEnemies.Length && bgEnemies[i]?.transform is RectTransform frt)
                frt.anchoredPosition = new Vector2((i - (shown - 1) * 0.5f) * FrameSpacing, frt.anchoredPosition.Y);
            var frame = i < bgEnemies.Length ? bgEnemies[i] : null;
            var icon = i < IconEnemies.Length ? IconEnemies[i] : null;
            if (i < kinds.Length)
            {
                frame?.SetActive(true);
                if (icon is not null)
                {
                    icon.gameObject.SetActive(true);
                    icon.sprite = Assets.Load<Sprite>("IconEnemies/" + kinds[i]);
                    // Without a sprite the icon turns transparent, while its frame stays visible.
                    icon.color = icon.sprite is null ? Color.Clear : Color.White;
                    if (icon.sprite is not null) icon.SetNativeSize();
                }
            }
            else
            {
                frame?.SetActive(false);
                // An icon inside its frame disappears with it; one placed elsewhere, or without a
                // frame, has to be switched off itself.
                if (icon is not null && (frame is null || !icon.transform.IsChildOf(frame.transform))) icon.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Acts at tutorial steps 0 and 5 and does nothing at others; step 0 also resets the first
    /// squad entry to -1.
    /// </summary>
    public void ProgressTutorial()
    {
        if (GameManager.Tutorial == 0)
        {
            ShowTutorial(btnContinue);
            if (GameManager.unitBattle.Length > 0) GameManager.unitBattle[0] = -1;
        }
        else if (GameManager.Tutorial == 5) ShowTutorial(btnContinue);
    }

    public void ShowTutorial(Transform? btn)
    {
        if (btn is null) return;
        // The previous hand is passed in and the returned one kept, so the next step can hand it
        // on again.
        tu = TutorialHand.Show(pointMid, btn, tu, h => h.WindowStageTut(this));
    }

    public void TutorialContinue() => ShowTutorial(btnContinue);
    public void AfterTutorialContinue() => ShowTutorial(btnUnit1);
    public void AfterTutorialPickUnit() => ShowTutorial(btnBattle);

    public void OnclickContinue()
    {
        AudioController.Instance?.SoundBtnAll();
        pickUnit?.SetActive(true);
        InfoStage?.SetActive(false);
    }

    public void OnclickBackInfo()
    {
        AudioController.Instance?.SoundBtnAll();
        pickUnit?.SetActive(false);
        InfoStage?.SetActive(true);
    }

    public void OnclickPickUnit() => _pickUnit?.OnclickUnit(0);

    /// <summary>The scene a battle goes through: the loading screen, or straight to the battle while it does not exist.</summary>
    public static string BattleRoute => SceneRegistry.Has("Loading") ? "Loading" : "GamePlay";

    public void OnclickBattle()
    {
        AudioController.Instance?.SoundBtnAll();
        // Set before the scene load, so the value is already in place for the scene that follows.
        GameManager.indexLoading = 1;
        SceneManager.LoadScene(BattleRoute);
    }
}
