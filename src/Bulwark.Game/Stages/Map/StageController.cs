/*
 * Draws one stage button from the saved progress and passes a press on to the map. SetStage
 * compares idStage with GameManager.key_stage, sets the locked or open look, and adds stars, label
 * and highlight for open stages. It reads GameManager afresh and sets both looks in full, so it
 * can be called again after progress changes. A press stores the stage and has SelectMapController
 * open the stage window.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Stages.Map;

/// <summary>One stage button on the map: locked or open (boss every fifth stage), its stars, its label and the newest-stage highlight.</summary>
public sealed class StageController : Component
{
    public int idStage;
    /// <summary>
    /// The progress as of the last SetStage; IsLocked reads GameManager directly instead.
    /// </summary>
    public int keyStage;

    public Sprite? spriteLock, spriteLight, spriteBoss;
    public Sprite? starGray, starLight;
    public GameObject? Stars;
    public Image?[] starStages = new Image?[3];
    public Prefab? Eff;
    public GameObject? ImageBoss;
    public Text? textStage;
    public SelectMapController? _selectMap;

    /// <summary>Stage index as the map shows it: chapter-stage, "1-1" to "5-15".</summary>
    public static string MapLabel(int stageIndex) => $"{stageIndex / 15 + 1}-{stageIndex % 15 + 1}";

    /// <summary>
    /// key_stage is the index of the newest open stage: at 7, stages 0 to 7 are open and 8 is
    /// locked.
    /// </summary>
    public bool IsLocked => GameManager.key_stage < idStage;
    /// <summary>
    /// Indexes start at 0, so 4, 9 and 14 are the first boss stages.
    /// </summary>
    public bool IsBoss => (idStage + 1) % 5 == 0;
    public GameObject? Highlight { get; private set; }

    protected override void Start() => SetStage();

    public void SetStage()
    {
        keyStage = GameManager.key_stage;
        var image = GetComponent<Image>();
        var button = GetComponent<Button>();
        if (IsLocked)
        {
            if (image is not null) image.sprite = spriteLock;
            // Grey tinting is turned off so that the lock sprite keeps its own colours.
            if (button is not null) { button.interactable = false; button.greyWhenDisabled = false; }
            // The locked image no longer catches presses.
            if (image is not null) image.raycastTarget = false;
            Stars?.SetActive(false);
            textStage?.gameObject.SetActive(false);
            ImageBoss?.SetActive(false);
        }
        else
        {
            // Turns presses back on, which the locked branch may have turned off in an earlier
            // call.
            if (image is not null) { image.sprite = IsBoss ? spriteBoss : spriteLight; image.raycastTarget = true; }
            if (button is not null) button.interactable = true;
            checkStars();
            if (textStage is not null)
            {
                textStage.gameObject.SetActive(true);
                textStage.text = MapLabel(idStage);
            }
            ImageBoss?.SetActive(true);
            // Just the newest open stage gets the highlight and the first focus; older ones are
            // open without them.
            if (idStage == keyStage)
            {
                InstanceEff();
                // Keys and pads start on the newest stage, as the eye does.
                GetComponent<Button>()?.AsFirstFocus();
            }
        }
        if (image is not null && image.sprite is not null)
        {
            // Native size keeps the button's anchor point where the map placed it.
            var rt = rectTransform;
            // Read before SetNativeSize and then written to both anchors, so the button sits on
            // one point and does not stretch with its parent.
            var anchor = rt.anchorMin;
            image.SetNativeSize();
            rt.anchorMin = rt.anchorMax = anchor;
        }
    }

    /// <summary>
    /// A stage without an entry in key_star counts as 0 stars.
    /// </summary>
    public int StarsLit => idStage >= 0 && idStage < GameManager.key_star.Length ? GameManager.key_star[idStage] : 0;

    public void checkStars()
    {
        Stars?.SetActive(true);
        int lit = StarsLit;
        // Filled from the left: 2 stars light images 0 and 1 and leave image 2 grey.
        for (int i = 0; i < starStages.Length; i++)
            if (starStages[i] is { } s) s.sprite = i < lit ? starLight : starGray;
    }

    public void InstanceEff()
    {
        // A repeated SetStage adds no second highlight while the first is alive; one that was
        // destroyed is made again.
        if (Eff is null || Highlight.Alive()) return;
        var go = Instantiate(Eff);
        if (go is null) return;
        go.transform.SetParent(transform, false);
        // Scale and position are set after parenting, as both are relative to this button.
        go.transform.localScale = Vector3.One;
        if (go.transform is RectTransform rt) rt.anchoredPosition = Vector2.Zero;
        // Behind the button face so the label stays readable.
        go.transform.SetAsFirstSibling();
        Highlight = go;
    }

    public void OnclickMySelf()
    {
        AudioController.Instance?.SoundBtnAll();
        // Stored before the window opens, because ShowInfoStage takes no stage of its own.
        GameManager.stage = idStage;
        _selectMap?.ShowInfoStage();
    }
}
