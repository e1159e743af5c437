using Bulwark.Engine.Core;
using Bulwark.Engine.Services;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Hero;

namespace Bulwark.Autoplay;

/// <summary>
/// Watches one battle from the side: when it started, when and how it ended, coins picked up and units called.
/// Reads the battle's own fields only; it changes nothing.
/// </summary>
public sealed class BattleRecorder : Component
{
    public UIGamePlay? ui;
    public SpawnEnemy? spawner;
    public MyHouse? house;
    public PlayerController? hero;
    public MonsterHouse? monsterHouse;

    public int stage;
    public int startCoin;
    public double startTime;
    /// <summary>Game time at which the battle was decided, or null while it runs.</summary>
    public double? endTime;
    public int unitsSummoned;

    private readonly int[] lastUnits = new int[7];

    protected override void Awake()
    {
        stage = GameManager.stage;
        startCoin = GameManager.totalCoin;
        startTime = Engine.Clock.timeD;
    }

    protected override void Start() => FindParts();

    private void FindParts()
    {
        ui ??= FindObjectOfType<UIGamePlay>();
        spawner ??= ui?._SpawnEnemy ?? FindObjectOfType<SpawnEnemy>();
        house ??= ui?._MyHouse ?? FindObjectOfType<MyHouse>();
        hero ??= FindObjectOfType<PlayerController>();
        monsterHouse ??= FindObjectOfType<MonsterHouse>();
    }

    public bool Decided => endTime is not null;

    protected override void LateUpdate()
    {
        var now = GameManager.numberUnitBattle;
        for (int k = 0; k < lastUnits.Length && k < now.Length; k++)
        {
            if (now[k] > lastUnits[k]) unitsSummoned += now[k] - lastUnits[k];
            lastUnits[k] = now[k];
        }
        if (endTime is null && GameManager.isWin) endTime = Engine.Clock.timeD;
    }

    /// <summary>The result so far; a battle not yet decided reads as a timeout.</summary>
    public BattleSummary Summary()
    {
        FindParts();
        int result = ui?.Result ?? 0;
        string res = !Decided ? BattleSummary.Timeout : result == 1 ? BattleSummary.Victory : BattleSummary.Defeat;
        double end = endTime ?? Engine.Clock.timeD;
        return new BattleSummary
        {
            Stage = stage,
            Result = res,
            Stars = res == BattleSummary.Victory ? ui?.star ?? 0 : 0,
            Kills = spawner?.countEnemyDie ?? 0,
            Spawned = spawner?.countEnemyInstance ?? 0,
            GameSeconds = Math.Round(end - startTime, 2),
            CoinsGained = GameManager.totalCoin - startCoin,
            HeroHealthFraction = Fraction(hero?.currentHealth ?? 0f, hero?.healthMax ?? 0f),
            HouseHealthFraction = Fraction(house?.currentHealthHouse ?? 0f, house?.healthMaxHouse ?? 0f),
            UnitsSummoned = unitsSummoned,
            Game = AppInfo.Version,
        };
    }

    private static double Fraction(float v, float max) => max > 0f ? Math.Round(Math.Clamp(v / max, 0f, 1f), 2) : 0.0;
}
