/*
 * Runs the enemy side of a battle on timers that renew themselves. Start reads the stage's
 * line-up, splits it into ordinary kinds and a boss, and starts one chain: Instance on kill-goal
 * stages, Instance1 on the others. Each tick calls SinhCon, which places a random ordinary enemy
 * through Create. SinhBoss adds the STogetherBoss chain and the boss, called by its timer or when
 * MonsterHouse falls. Kills come back as EnemyKiller events, and on kill-goal stages SetText turns
 * their count into the win.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle;

/// <summary>
/// The wave spawner: picks the stage kind (kill goal, destroy the monster house, kill the boss) from the stage
/// index, shows the goal, feeds ordinary enemies on random delays and brings the boss in after 60 s.
/// </summary>
public sealed class SpawnEnemy : Component
{
    public const float SpawnY = -1.8f;
    public const float FarRight = 38f;
    public const float FirstEnemyDelay = 2f;
    public const float BossDelay = 60f;

    public GameObject? Player;
    public UIGamePlay? _UIGamePlay;
    public Text? textCount;

    public GameObject? enemy;
    public int countEnemyOneStage;
    public int enemys;
    public int IDBoss;
    public int countEnemyDie;
    public int countEnemyInstance;
    public int crrstage;
    public bool isNormal;
    public bool win;

    public int[] MaxEnemy =
    [
        20, 28, 33, 36, 36, 39, 39, 42, 42, 45,
        45, 48, 48, 52, 52, 52, 54, 54, 56, 56,
        56, 59, 59, 59, 62, 64, 64, 68, 68, 70,
        70, 73, 73, 76, 76, 79, 79, 82, 82, 86,
        86, 88, 88, 92, 92, 92, 95, 95, 96, 98,
        101, 105, 108, 110, 112, 115, 118, 124, 128, 130,
        130, 132, 135, 136, 139, 139, 144, 149, 152, 155,
        158, 163, 168, 172, 176,
    ];

    private static readonly string[] EnemyPaths = BuildPaths();
    private Action<EventParam>? onKill;
    /// <summary>
    /// The stage's line-up. SinhCon draws only from its first countEnemyOneStage entries, so kinds
    /// below 12 must stand before the boss.
    /// </summary>
    private int[] row = [];

    private static string[] BuildPaths()
    {
        var p = new string[18];
        for (int i = 0; i < p.Length; i++) p[i] = "Enemies/" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return p;
    }

    /// <summary>
    /// The unsigned cast turns a negative kind into a huge number, so one comparison covers both
    /// ends. Kind 20 lies beyond the 18 cached paths and is built as "Enemies/20".
    /// </summary>
    public static string EnemyPath(int kind) =>
        (uint)kind < (uint)EnemyPaths.Length ? EnemyPaths[kind] : "Enemies/" + kind.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>What a stage asks: 0 kill goal, 1 destroy the monster house, 2 kill the boss.</summary>
    public static int StageKind(int s)
    {
        if (s > 74) return 2;
        // The kinds repeat every five stages: index 0 gives 1, a kill goal; index 3 gives 4,
        // destroy; index 4 gives 0, the boss.
        return ((s + 1) % 5) switch { 0 => 2, 4 => 1, _ => 0 };
    }

    public static bool IsBossStage(int s) => StageKind(s) == 2;

    protected override void OnEnable()
    {
        // The delegate is kept so that OnDisable removes the very one registered here.
        onKill ??= EnemyDeath;
        EventManager.RegisterListener("EnemyKiller", onKill);
    }

    protected override void OnDisable()
    {
        if (onKill is not null) EventManager.RemoveListener("EnemyKiller", onKill);
    }

    protected override void Start()
    {
        crrstage = GameManager.stage;
        var table = GameManager.DataEnemy;
        if ((uint)crrstage < (uint)table.Length && table[crrstage] is { } r) row = r;
        else Log.Warn($"stage {crrstage} has no enemy line-up; no enemies will come");
        countEnemyOneStage = 0;
        // A line-up of 0, 3, 9, 12 gives a count of 3 and IDBoss 12. If several kinds are 12 or
        // more, the last one wins.
        foreach (int kind in row)
        {
            if (kind < 12) countEnemyOneStage++;
            else IDBoss = kind;
        }

        switch (StageKind(crrstage))
        {
            case 2:
                Invoke(nameof(SinhBoss), BossDelay);
                SetGoalText("UIText/GamePlay_Mission_KillBoss");
                isNormal = false;
                Invoke(nameof(Instance1), FirstEnemyDelay);
                break;
            case 1:
                SetGoalText("UIText/GamePlay_Mission_Destroy");
                isNormal = false;
                Invoke(nameof(Instance1), FirstEnemyDelay);
                break;
            default:
                // Must be set before SetText, which returns at once while this is false.
                isNormal = true;
                SetText();
                Invoke(nameof(Instance), FirstEnemyDelay);
                break;
        }
    }

    private void SetGoalText(string term)
    {
        textCount?.Localize(term);
    }

    /// <summary>The kill goal of this battle (0 outside the map stages).</summary>
    public int KillGoal => (uint)crrstage < (uint)MaxEnemy.Length ? MaxEnemy[crrstage] : 0;

    public void EnemyDeath(EventParam param)
    {
        countEnemyDie++;
        SetText();
    }

    public void SetText()
    {
        if (!isNormal) return;
        int goal = KillGoal;
        if (textCount is not null)
        {
            string count = string.Concat(": ", countEnemyDie.ToString(System.Globalization.CultureInfo.InvariantCulture), "/",
                goal.ToString(System.Globalization.CultureInfo.InvariantCulture));
            textCount.Localize("UIText/GamePlay_Mission_KillEnemies", goalText => goalText + count);
        }
        // Later kills still raise the count, so the win flag keeps them from declaring victory
        // again.
        if (countEnemyDie >= goal && !win)
        {
            win = true;
            _UIGamePlay?.Win();
        }
    }

    public void Instance()
    {
        // This counts SinhCon calls, not kills, and leaves out enemies made by SinhPlus. With a
        // goal of 20, the twenty-first tick ends the chain.
        if (countEnemyInstance >= KillGoal)
        {
            CancelInvoke(nameof(Instance));
            return;
        }
        SinhCon();
        Invoke(nameof(Instance), Engine.Random.Range(1.4f, 2.2f));
    }

    public void Instance1()
    {
        // The battle controller sets isWin on defeat as well as victory, so either result ends the
        // chain.
        if (GameManager.isWin)
        {
            CancelInvoke(nameof(Instance1));
            return;
        }
        SinhCon();
        Invoke(nameof(Instance1), Engine.Random.Range(1.4f, 2.25f));
    }

    public void STogetherBoss()
    {
        if (GameManager.isWin)
        {
            CancelInvoke(nameof(STogetherBoss));
            return;
        }
        SinhCon();
        Invoke(nameof(STogetherBoss), Engine.Random.Range(2f, 3f));
    }

    /// <summary>
    /// Without a living hero the fallback of -5 makes SinhCon place enemies from x = 0 up to
    /// FarRight.
    /// </summary>
    private float HeroX => Player.Alive() ? Player!.transform.position.X : -5f;

    public void SinhCon()
    {
        if (countEnemyOneStage > 0)
        {
            int a = Engine.Random.Range(0, countEnemyOneStage);
            int kind = row[a];
            enemys = kind;
            float x = Engine.Random.Range(HeroX + 5f, FarRight);
            var made = Create(kind, new Vector3(x, SpawnY, 0f));
            if (made is not null) enemy = made;
            // Kind 9 brings two of kind 10 at fixed places near the right end; the three together
            // add one to countEnemyInstance.
            if (kind == 9)
            {
                SinhPlus(10, new Vector3(36f, SpawnY, 0f));
                SinhPlus(10, new Vector3(35f, SpawnY, 0f));
            }
        }
        countEnemyInstance++;
    }

    public void SinhPlus(int idEne, Vector3 position)
    {
        var made = Create(idEne, position);
        if (made is not null) enemy = made;
    }

    public void SinhBoss()
    {
        // Started before the boss check, so ordinary enemies still come when the line-up has no
        // boss. On a boss stage this chain runs beside Instance1.
        STogetherBoss();
        if (IDBoss < 12)
        {
            Log.Warn($"stage {crrstage} has no boss in its line-up");
            return;
        }
        float x = Engine.Random.Range(HeroX + 3f, FarRight);
        var made = Create(IDBoss, new Vector3(x, SpawnY, 0f));
        if (made is not null) enemy = made;
    }

    public void AfterMonterHouseExplode()
    {
        // A timer still pending would bring a second boss after the one called here.
        CancelInvoke(nameof(SinhBoss));
        SinhBoss();
    }

    /// <summary>One enemy of a kind at a place, handed the battle controller and listed; null when the template is missing.</summary>
    private GameObject? Create(int kind, Vector3 position)
    {
        var prefab = Assets.Load<Prefab>(EnemyPath(kind));
        if (prefab is null) return null;
        var go = Instantiate(prefab, position);
        if (go is null) return null;
        if (go.GetComponent<EnemyController>() is { } enemy) enemy._UIGamePlay = _UIGamePlay;
        GameManager.AllEnemies.Add(go);
        return go;
    }
}
