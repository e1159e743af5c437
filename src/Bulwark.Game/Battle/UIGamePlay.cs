using System.Collections;
using System.Globalization;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Hero;
using Bulwark.Game.Forces.Pet;
using Bulwark.Game.Forces.Support;
using Bulwark.Game.Forces.Units;
using Bulwark.Game.Shell;
using Bulwark.Game.Shell.Tutorial;
using Bulwark.Game.Stages.Results;

namespace Bulwark.Game.Battle;

/// <summary>
/// The battle controller: prepares the battle, drives the head-up display, forwards the buttons to the hero
/// and the unit cards, runs the special strike and the support plane, hooks the first-battle tutorial, and is
/// the one place where victory and defeat are declared and the result windows open.
/// </summary>
[ExecutionOrder(-100)]
public sealed class UIGamePlay : Component
{
    public const float EndTimeScale = 0.5f;
    public const float SpecialSeconds = 8f;

    // ---- set by the scene ----
    public Prefab? textBloodEnemies;
    public Prefab? textBloodEnemiesCrit;
    public Prefab? textBlood;
    public GameObject? effCondition;
    public Image? StartPanel;
    public Text?[] textItemSupport = new Text?[3];
    public Text? textStage;
    public Text? textCoin;
    public Text? textGem;
    public Transform? pointCanvasText;
    public Transform? pointMid;
    public Transform? pointBg;
    public Button? btnAtk;
    public Button? btnGun;
    public Button? btnSkill1;
    public Transform? pointAtkSkill;
    public Transform? pointUnit;
    public Button?[] btnUnit = new Button?[4];
    public PlayerController? _PlayerCon;
    public MyHouse? _MyHouse;
    public SpawnEnemy? _SpawnEnemy;
    public CameraRig? _cam;
    public Joystick? Joytick;
    public GameObject? UIGame;
    public GameObject? Special;
    public GameObject? Tower1;
    public GameObject? Tower2;
    public GameObject? Tower3;
    public Button? btnPause;
    /// <summary>The 1x / 2x button and its label.</summary>
    public Button? btnSpeed;
    public Text? textSpeed;
    public Prefab? planeSupport;
    public WarningRed? WarningRed;
    public AudioSource? AudioGamePlay;
    public RectTransform? UpperRight;
    public RectTransform? LowerRight;
    public RectTransform? UpperLeft;
    public RectTransform? LowerCenter;
    public Image? ImageWinLose;
    public Sprite?[] SpriteWinLose = new Sprite?[2];

    // ---- own state ----
    public Camera? MainCamera;
    public int crrStage;
    public int numberCoin;
    public Tween? _tween;
    public int star;
    public float _size;
    public GameObject? tu;

    /// <summary>False in the first battle: the tutorial's steps run at the normal speed.</summary>
    public bool SpeedOffered { get; private set; }
    private int settingsSeen = -1;

    /// <summary>True from the special strike until the display comes back 8 s later.</summary>
    public bool IsSpecialRunning { get; private set; }

    private Action<EventParam>? onGetHit, onGetCoin, onGetHitEnemy;
    private Action<float>? coinSetter;

    /// <summary>When set, a size change also moves the camera so the bottom of the view stays on this world y (the ground stays in view while zooming).</summary>
    public float? cameraBottom;

    public float runSize
    {
        get => _size;
        set
        {
            _size = value;
            if (MainCamera is null) return;
            MainCamera.orthographicSize = value;
            if (cameraBottom is float bottom)
            {
                var t = MainCamera.transform;
                var p = t.position;
                t.position = new Vector3(p.X, bottom + value, p.Z);
            }
        }
    }

    /// <summary>Optional words over the end banner (the pictures carry no text).</summary>
    public Text? textWinLose;

    /// <summary>
    /// The stage title: the stage term and index + 1 on the map, the special-stage term and its number beyond
    /// it, counted from 1 as the special-stage window and the result windows count them.
    /// </summary>
    public static UiText StageTitle(int stage) => stage < 75
        ? UiText.Of("UIText/SelectMap_Stage", UiText.NumberAfter(stage + 1))
        : UiText.Of("UIText/SelectMap_WorldSpace", UiText.NumberAfter(stage - 74));

    /// <summary>Background template name by stage: index mod 5.</summary>
    public static string BackgroundName(int stage) => (((stage % 5) + 5) % 5) switch
    {
        0 => "bgStone",
        1 => "bgLight",
        2 => "bgStreet",
        3 => "bgFire",
        _ => "bgMushroom",
    };

    protected override void Awake()
    {
        MainCamera = Engine.MainCamera;
        crrStage = GameManager.stage;
        if (textStage is not null) StageTitle(crrStage).ApplyTo(textStage);
        GameManager.AllEnemies.Clear();
        GameManager.Allies.Clear();
        GameManager.isStop = false;
        GameManager.isWin = false;
        GameManager.isMSGamePlay = true;
        Array.Clear(GameManager.numberUnitBattle);
        numberCoin = GameManager.totalCoin;
        // Set before the first frame, so the battle's first step already runs at its speed.
        SpeedOffered = GameManager.Tutorial != 0;
        ApplySpeed();
        if (AudioGamePlay is not null)
        {
            AudioGamePlay.mute = GameManager.key_sound == 0;
            AudioGamePlay.Play();
        }
        SizeWarningRed();
        if (StartPanel is not null)
        {
            var panel = StartPanel;
            // On real time: the first battle holds its time behind the tutorial hand from the first frame.
            panel.DOColor(new Color(1f, 1f, 1f, 0f), 0.5f).SetEase(Ease.Linear).SetUpdate(true).OnComplete(() =>
            {
                if (panel.gameObject.Alive()) Destroy(panel.gameObject);
            });
        }
    }

    protected override void OnEnable()
    {
        onGetHit ??= OnGetHit;
        onGetCoin ??= OnGetCoin;
        onGetHitEnemy ??= OnGetHitEnemy;
        EventManager.RegisterListener("GetHit", onGetHit);
        EventManager.RegisterListener("GetCoin", onGetCoin);
        EventManager.RegisterListener("GetHitEnemy", onGetHitEnemy);
    }

    protected override void OnDisable()
    {
        if (onGetHit is not null) EventManager.RemoveListener("GetHit", onGetHit);
        if (onGetCoin is not null) EventManager.RemoveListener("GetCoin", onGetCoin);
        if (onGetHitEnemy is not null) EventManager.RemoveListener("GetHitEnemy", onGetHitEnemy);
    }

    protected override void Start()
    {
        SetItemTexts();

        var bg = Assets.Load<Prefab>("UIGamePlay/" + BackgroundName(crrStage));
        if (bg is not null && pointBg is not null)
        {
            var made = Instantiate(bg, pointBg);
            if (made is not null)
            {
                made.transform.localScale = Vector3.One;
                made.transform.localPosition = Vector3.Zero;
            }
        }

        if (GameManager.idPet != -1) CreatePet();

        if (crrStage == 5 && GameManager.levelTower.Length > 1 && GameManager.levelTower[1] == 0) GameManager.levelTower[1] = 1;
        Tower1?.SetActive(TowerLevel(1) > 0);
        Tower2?.SetActive(TowerLevel(2) > 0);
        Tower3?.SetActive(crrStage > 4);

        if (textCoin is not null) textCoin.text = GameManager.totalCoin.ToString(CultureInfo.InvariantCulture);
        if (textGem is not null) textGem.text = GameManager.totalGem.ToString(CultureInfo.InvariantCulture);

        HookTutorial();

        if (effCondition is not null) Destroy(effCondition, 4f);
    }

    private static int TowerLevel(int slot) => slot < GameManager.levelTower.Length ? GameManager.levelTower[slot] : 0;

    private void HookTutorial()
    {
        int step = GameManager.Tutorial;
        if (step == 0)
        {
            // The first battle restarts its steps each time it starts: a Replay after a defeat comes straight
            // from the lost battle, whose steps were done or half done, and no step would match the new hand.
            if (TutorialSteps.EntrySub(0, TutorialScreen.Battle) is { } entry) GameManager.TutorialNoSave = entry;
            btnPause?.gameObject.SetActive(false);
            ShowTutorial(btnAtk);
            _SpawnEnemy?.SinhPlus(0, HeroPosition + new Vector3(2f, 0f, 0f));
        }
        else if (step == 6)
        {
            if (crrStage != 2) return;
            GameManager.TutorialNoSave = 0;
            var squad = GameManager.unitBattle;
            for (int i = 0; i < squad.Length; i++)
            {
                if (squad[i] == 2) { squad[i] = -1; break; }
            }
            if (GameManager.levelUnit.Length > 2 && GameManager.levelUnit[2] == 0) GameManager.levelUnit[2] = 1;
            if (squad.Length > 1) squad[1] = 2;
            _SpawnEnemy?.SinhPlus(3, new Vector3(3f, -1.8f, 0f));
            ShowTutorial(UnitCard(1));
            for (int i = 0; i < btnUnit.Length; i++) CardOf(i)?.SetIconUnit();
        }
        else if (step > 6)
        {
            if (Engine.Random.Range(0f, 100f) < 20f) StartCoroutine(SupportPlane());
        }
    }

    private IEnumerator SupportPlane()
    {
        yield return new WaitForSeconds(5f);
        if (planeSupport is null) yield break;
        var plane = Instantiate(planeSupport, new Vector3(-10f, -0.5f, 0f));
        if (plane?.GetComponent<PlaneSupport>() is not { } support) yield break;
        support._UIGamePlay = this;
        if (HeroTransform is { } hero) support._Player = hero;
    }

    private void CreatePet()
    {
        var prefab = Assets.Load<Prefab>("UIGamePlay/Pet");
        var hero = HeroTransform;
        if (prefab is null || hero is null) return;
        var pet = Instantiate(prefab, hero.position + new Vector3(-1f, 0.5f, 0f));
        if (pet?.GetComponent<PetController>() is { } pc) pc._Player = hero;
    }

    protected override void Update()
    {
        if (AudioGamePlay is not null) AudioGamePlay.mute = GameManager.key_sound == 0;
        if (settingsSeen != GameSettings.Version) ApplySpeed();
    }

    protected override void OnDestroy()
    {
        // Leaving the battle: its pause, slow motion and speed-up go with it.
        BattleTime.ReleaseAll(Engine.Clock);
    }

    /// <summary>The window went to the background (when the setting asks) or was minimised: the battle pauses with its window open.</summary>
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && GameSettings.PauseOnFocusLoss) PauseInBackground();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PauseInBackground();
    }

    private void PauseInBackground()
    {
        // Not over stopped time (a pause or gift offer is open) and not where the pause button is not offered (the first battle).
        if (Engine.Clock.timeScale == 0f || btnPause is null || !btnPause.gameObject.activeInHierarchy) return;
        OnclickPause();
    }

    // ---- battle speed ----

    /// <summary>The factor this battle runs at: the chosen speed where the button is offered, else 1.</summary>
    public int SpeedFactor => SpeedOffered ? GameSettings.BattleFactor : 1;

    /// <summary>The speed button: 1x to 2x and back; the choice is kept for the next battles.</summary>
    public void OnclickSpeed()
    {
        if (!SpeedOffered) return;
        AudioController.Instance?.SoundBtnAll();
        GameSettings.ChooseBattleSpeed(SpeedFactor == 1 ? 2 : 1);
        ApplySpeed();
    }

    /// <summary>Puts the battle's speed factor into the time scale and shows the button as the settings say.</summary>
    public void ApplySpeed()
    {
        settingsSeen = GameSettings.Version;
        int factor = SpeedFactor;
        if (factor == 1) Engine.Clock.Scales.Release(BattleTime.Speed);
        else Engine.Clock.Scales.Set(BattleTime.Speed, factor);
        if (btnSpeed is not null)
        {
            bool shown = SpeedOffered && (GameSettings.SpeedButtonShown || GameSettings.SpeedOverride is not null);
            if (btnSpeed.gameObject.activeSelf != shown) btnSpeed.gameObject.SetActive(shown);
            if (btnSpeed.targetGraphic is Image disc) disc.color = factor > 1 ? UiStyle.Accent : UiStyle.Secondary;
        }
        if (textSpeed is not null) textSpeed.text = SpeedLabel(factor);
    }

    public static string SpeedLabel(int factor) => factor.ToString(CultureInfo.InvariantCulture) + "×";

    /// <summary>The hero while it lives; the buttons and items act on it and skip when it is gone.</summary>
    private PlayerController? Hero => _PlayerCon is { } pc && pc.gameObject.Alive() ? pc : null;

    /// <summary>The hero's transform: the controller's, else the spawner's hero object, while alive.</summary>
    public Transform? HeroTransform => Hero?.transform ?? (_SpawnEnemy?.Player is { } p && p.Alive() ? p.transform : null);

    /// <summary>The hero's position, or where it stands at the start when it is missing.</summary>
    public Vector3 HeroPosition => HeroTransform?.position ?? new Vector3(-5f, -1.8f, 0f);

    private Button? UnitCard(int id) => (uint)id < (uint)btnUnit.Length ? btnUnit[id] : null;

    private SetUnitBattle? CardOf(int id) => UnitCard(id) is { } card && card.gameObject.Alive() ? card.GetComponent<SetUnitBattle>() : null;

    // ---- buttons ----

    public void OnclickAttack() => Hero?.OnclickAttack();
    public void OnclickGun() => Hero?.OnclickGun();
    public void OnclickSkill1() => Hero?.OnclickSkill1();
    public void OnclickSkill2() => Hero?.OnclickSkill2();

    public void OnclickUnit(int id) => CardOf(id)?.OnclickCard();

    public void OnclickItemSupport(int idSupport)
    {
        AudioController.Instance?.SoundBtnAll();
        var stock = GameManager.itemSupport;
        if ((uint)idSupport >= (uint)stock.Length)
        {
            Log.Warn($"support item {idSupport} does not exist");
            return;
        }
        if (stock[idSupport] <= 0) return;
        stock[idSupport]--;
        switch (idSupport)
        {
            case 0:
                BuffHp();
                EventManager.TriggerEvent("MissionSystem", 16, 1);
                break;
            case 1:
                BuffMana();
                EventManager.TriggerEvent("MissionSystem", 17, 1);
                break;
            case 2:
                ShowSpecial();
                EventManager.TriggerEvent("MissionSystem", 19, 1);
                break;
        }
        SetItemTexts();
    }

    public void OnclickPause()
    {
        // Once the battle is decided its window is on the way: a pause would hold it back, and leaving from the
        // pause would skip the victory's pay and the next stage, as the pause key already knows.
        if (GameManager.isWin) return;
        AudioController.Instance?.SoundBtnAll();
        BattleTime.Hold(Engine.Clock, BattleTime.Pause, true);
        var win = OpenWindow("UIGamePlay/systemPause");
        if (win is null) return;
        SetChild(win);
    }

    /// <summary>Time runs again after the adverts failed: neither the pause nor the gift offer holds it.</summary>
    public void ContinueFailAds()
    {
        BattleTime.Hold(Engine.Clock, BattleTime.Pause, false);
        BattleTime.Hold(Engine.Clock, BattleTime.GiftOffer, false);
    }

    private void SetItemTexts()
    {
        var stock = GameManager.itemSupport;
        for (int i = 0; i < textItemSupport.Length; i++)
        {
            var t = textItemSupport[i];
            if (t is null) continue;
            t.text = "x" + (i < stock.Length ? stock[i] : 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void BuffHp() => Hero?.Buff(30000);
    public void BuffMana() => Hero?.BuffMana();

    // ---- special strike ----

    public void ShowSpecial()
    {
        GameManager.isStop = true;
        IsSpecialRunning = true;
        UIGame?.SetActive(false);
        Special?.SetActive(true);
        CancelInvoke(nameof(AfterSpecial));
        Invoke(nameof(AfterSpecial), SpecialSeconds);
    }

    public void AfterSpecial()
    {
        IsSpecialRunning = false;
        AudioController.Instance?.SoundBomb();
        ShakeCamera(0);
        GameManager.isStop = false;
        UIGame?.SetActive(true);
        Special?.SetActive(false);
        // Copy first: a hit that kills removes the enemy from the list later, but a hit may also spawn or remove.
        var enemies = GameManager.AllEnemies.ToArray();
        foreach (var e in enemies)
        {
            if (e.Alive()) e.GetComponent<EnemyController>()?.getHitPlayer(80000, true);
        }
    }

    public void ShakeCamera(int idPreset)
    {
        if (_cam is null) return;
        string name = idPreset switch { 0 => "Explosion", 1 => "Heavy", 2 => "Medium", _ => "Light" };
        _cam.Shake(name);
    }

    // ---- support plane gift ----

    public void ShowUIAdsVideo()
    {
        BattleTime.Hold(Engine.Clock, BattleTime.GiftOffer, true);
        var win = OpenWindow("UIGamePlay/systemWatchAdsGamePlay");
        if (win is null) return;
        win.GetComponent<SystemWatchAdsGamePlay>()?.SetReward(this);
        SetChild(win);
    }

    public void WatchVideoSuccess(int idBonus)
    {
        BattleTime.Hold(Engine.Clock, BattleTime.GiftOffer, false);
        if (idBonus <= 4) Hero?.changePlayerSDASword(idBonus + 1);
        else if (idBonus <= 9) Hero?.changePlayerSDAGun(idBonus - 4);
        else if (idBonus == 10) BuffHp();
        else BuffMana();
    }

    public void ShowHideWarningRed(bool isShow) => WarningRed?.gameObject.SetActive(isShow);

    private void SizeWarningRed()
    {
        if (WarningRed is null) return;
        var screen = Engine.ScreenSize;
        if (WarningRed.transform is RectTransform rt) rt.sizeDelta = WarningRed.SizeForScreen(screen.X, screen.Y);
    }

    // ---- event listeners ----

    private void OnGetHit(EventParam p)
    {
        var target = p.data.AsObject();
        if (target is null) return;
        bool crit = p.data2.AsBool();
        InstanceText(target.transform.position, crit ? textBloodEnemiesCrit : textBloodEnemies, p.data3.AsInt());
    }

    private void OnGetHitEnemy(EventParam p)
    {
        var target = p.data.AsObject();
        if (target is null) return;
        InstanceText(target.transform.position, textBlood, p.data3.AsInt());
    }

    private void OnGetCoin(EventParam p) => SetTextRolling(textCoin, numberCoin, GameManager.totalCoin);

    public void SetTextRolling(Text? text, int start, int end)
    {
        if (_tween is not null && _tween.IsActive()) _tween.Kill(true);
        rollText = text;
        coinSetter ??= v =>
        {
            if (rollText is not null) rollText.text = ((int)v).ToString(CultureInfo.InvariantCulture);
        };
        _tween = Tweens.To(coinSetter, start, end, 0.25f).SetEase(Ease.Linear).OnComplete(() => numberCoin = GameManager.totalCoin);
    }

    private Text? rollText;
    private readonly DamageNumberSpots numberSpots = new();

    public void InstanceText(Vector3 pos, Prefab? template, int value)
    {
        if (template is null) return;
        var r = Engine.Random;
        var at = numberSpots.Place(pos + new Vector3(r.Range(-0.2f, 0.2f), r.Range(1.4f, 1.8f), 0f));
        // Created under the text canvas so it keeps its template scale there.
        var go = Instantiate(template, at, pointCanvasText);
        if (go is null) return;
        numberSpots.Add(go.transform);
        go.GetComponent<TextBlood>()?.SetValue(value);
    }

    // ---- tutorial ----

    public void ShowTutorial(Button? btn)
    {
        if (btn is null || pointMid is null) return;
        // The hand registers this controller with its tutorial and takes the button under itself.
        tu = TutorialHand.Show(pointMid, btn.transform, tu, h => h.UIGamePlayTut(this));
    }

    private void EndTutorialStep(Button? btn, Transform? home)
    {
        if (btn is null) return;
        if (home is not null) btn.transform.SetParent(home, true);
        // Only the listeners the hand added go; the ones set up with the screen stay.
        btn.onClick.RemoveAllListeners();
    }

    public void AfterTutorialAttack()
    {
        EndTutorialStep(btnAtk, pointAtkSkill);
        ShowTutorial(btnGun);
    }

    public void AfterTutorialGun()
    {
        EndTutorialStep(btnGun, pointAtkSkill);
        ShowTutorial(btnSkill1);
        StartCoroutine(InstanceEnemies());
    }

    public IEnumerator InstanceEnemies()
    {
        for (int i = 0; i < 3; i++)
        {
            if (i > 0) yield return new WaitForSeconds(0.2f);
            _SpawnEnemy?.SinhPlus(0, HeroPosition + new Vector3(Engine.Random.Range(4f, 5f), 0f, 0f));
        }
    }

    public void AfterTutorialSkill1()
    {
        EndTutorialStep(btnSkill1, pointAtkSkill);
        // A battle opened without the squad pick (straight from the command line) has no unit on the first card:
        // a hand there could never be pressed and its shade would hold every other control, so the card step goes.
        if (UnitCard(0)?.GetComponent<SetUnitBattle>() is { Kind: < 0 })
        {
            if (TutorialSteps.Find(GameManager.Tutorial, GameManager.TutorialNoSave, TutorialScreen.Battle)?.NewSub is { } after)
                GameManager.TutorialNoSave = after;
            return;
        }
        ShowTutorial(UnitCard(0));
    }

    public void AfterTutorialUnit(int id) => EndTutorialStep(UnitCard(id), pointUnit);

    public void SetChild(GameObject child)
    {
        if (pointMid is not null) child.SetChild(pointMid);
        else child.SetActive(true);
    }

    // ---- the end ----

    public void Win()
    {
        if (GameManager.isWin) return;
        star = 1;
        if (Hero?.checkHp() == true) star++;
        if (_MyHouse is not null && _MyHouse.checkHpHouse()) star++;
        UIAfterWinLose(0);
        FinishStage();
        Invoke(nameof(ShowUIWIn), 2f);
    }

    public void Lose()
    {
        if (GameManager.isWin) return;
        UIAfterWinLose(1);
        FinishStage();
        Invoke(nameof(ShowUILose), 2f);
    }

    public void LoseHouse()
    {
        if (GameManager.isWin) return;
        UIAfterWinLose(1);
        if (_cam is not null && _MyHouse is not null) _cam.target = _MyHouse.transform;
        FinishStage();
        Invoke(nameof(ShowUILose), 2f);
    }

    /// <summary>0 while the battle runs, 1 won, 2 lost (for summaries and tests).</summary>
    public int Result { get; private set; }

    public void UIAfterWinLose(int i)
    {
        Result = i == 0 ? 1 : 2;
        if (ImageWinLose is not null)
        {
            ImageWinLose.gameObject.SetActive(true);
            if ((uint)i < (uint)SpriteWinLose.Length && SpriteWinLose[i] is { } sp)
            {
                ImageWinLose.sprite = sp;
                ImageWinLose.SetNativeSize();
            }
        }
        textWinLose?.Localize(i == 0 ? "UIText/GamePlay_Title_Victory" : "UIText/GamePlay_Title_Defeat");
        UpperRight?.DOAnchorPosX(520f, 0.5f).SetEase(Ease.Linear);
        LowerRight?.DOAnchorPosX(520f, 0.5f).SetEase(Ease.Linear);
        UpperLeft?.DOAnchorPosX(-520f, 0.5f).SetEase(Ease.Linear);
        LowerCenter?.DOAnchorPosY(-150f, 0.5f).SetEase(Ease.Linear);
    }

    public void FinishStage()
    {
        Joytick?.gameObject.SetActive(false);
        GameManager.isWin = true;
        ZoomCamera();
    }

    public void ZoomCamera()
    {
        _size = 2f;
        Tweens.To(v => runSize = v, _size, 3f, 2f).SetEase(Ease.Linear).SetUpdate(true).SetTarget(this);
        Engine.Clock.Scales.Set(BattleTime.End, EndTimeScale);
    }

    public void ShowUIWIn()
    {
        Engine.Clock.Scales.Release(BattleTime.End);
        var win = OpenWindow("UIGamePlay/systemWin");
        if (win is null) return;
        if (win.GetComponent<SystemWinController>() is { } w)
        {
            w.stars = star;
            w.pointMid = pointMid;
        }
        SetChild(win);
    }

    public void ShowUILose()
    {
        var win = OpenWindow("UIGamePlay/systemLose");
        if (win is null) return;
        SetChild(win);
    }

    /// <summary>Creates a window by path; a missing one is skipped (the asset registry warns once).</summary>
    private static GameObject? OpenWindow(string path)
    {
        var prefab = Assets.Load<Prefab>(path);
        return prefab is null ? null : Instantiate(prefab);
    }
}
