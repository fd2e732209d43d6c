using System.Globalization;
using ShatterShot.Core;
using ShatterShot.Data;
using ShatterShot.Engine;
using ShatterShot.Events;
using ShatterShot.Fracture.Requests;
using ShatterShot.Pooling;
using ShatterShot.UI;

namespace ShatterShot.Gameplay;

/// <summary>The level controller: spawns levels, counts one attempt's shots and broken items, decides win and loss.</summary>
/// <remarks>
/// An attempt is Starting (input locked for <see cref="UnlockDelay"/>), Playing, Last ball (no shots left, the loss check
/// pending), then Won or Lost until the next load. Every delayed step runs on real time and belongs to the attempt that
/// scheduled it: a step left over from an earlier attempt does nothing. Kept across scene loads; main thread only.
/// The scene builder sets the references before the controller's object is activated.
/// </remarks>
public sealed class LevelManager : SingletonFreeAlive<LevelManager>
{
    /// <summary>Levels "Levels/Lv_001" … "Levels/Lv_020"; asking for the one after the last starts over.</summary>
    public const int LevelCount = 20;
    public const float UnlockDelay = 0.75f;
    public const float ResultDelay = 0.5f;
    public const float LastShotDelay = 3f;
    private const float ProgressDuration = 0.2f;
    private const int PoolSize = 50;
    private const int PaletteDraw = 5;

    internal Slider? sliderProcess;
    internal RippleButton? replayButton;
    internal Text? shotsLeftTxt;
    internal Text? levelLeft;
    internal Text? levelRight;
    private int countItem;
    private int countShooting;
    private int countDownShots;
    // Despite its name: true once the attempt is decided, by a win or a loss, not only on a win.
    private bool isWin;
    private GameData? levelGO;
    private int currentLevel;
    private bool canShot = true;
    private Material? materialGround;
    internal Material[] materialContainer = [];
    internal GameObject? wall;
    internal ParticleSystem? explosion;
    internal ParticleSystem? confetti;
    internal GameObject? bullet;
    internal AudioSource? winAudio;
    internal AudioSource? fanCheeringSource;
    internal AudioClip[] fanCheeringClips = [];
    internal GameObject? tutorial;
    private bool canControl;
    private bool isTuts = true;
    private readonly Random random = new();
    private int attempt;
    private Tween? progressTween;

    public bool CanShot
    {
        get => canShot;
        set => canShot = value;
    }

    public Material? MaterialGround
    {
        get => materialGround;
        set => materialGround = value;
    }

    public bool CanControl
    {
        get => canControl;
        set => canControl = value;
    }

    public bool IsTuts
    {
        get => isTuts;
        set => isTuts = value;
    }

    public GameObject? Tutorial
    {
        get => tutorial;
        set => tutorial = value;
    }

    /// <summary>Zero-based index of the level being played.</summary>
    public int CurrentLevel => currentLevel;

    /// <summary>Items broken in this attempt.</summary>
    public int CountItem => countItem;

    /// <summary>Balls shot in this attempt.</summary>
    public int CountShooting => countShooting;

    /// <summary>Shots left in this attempt.</summary>
    public int CountDownShots => countDownShots;

    /// <summary>The spawned level, or null when none could be loaded.</summary>
    public GameData? Level => levelGO.IsAlive() ? levelGO : null;

    public static string LevelPath(int level) => "Levels/Lv_" + (level + 1).ToString("000", CultureInfo.InvariantCulture);

    /// <summary>Starts a fresh attempt at level index <paramref name="level"/>.</summary>
    public void LoadLevel(int level)
    {
        // A negative index (a stored value gone bad, or stepping back from the first level) starts at the first.
        if (level < 0)
        {
            level = 0;
        }

        var thisAttempt = ++attempt;
        Tweens.DelayedCall(UnlockDelay, () =>
        {
            if (thisAttempt == attempt)
            {
                canControl = true;
            }
        }, ignoreTimeScale: true);
        Clear();
        progressTween?.Kill();
        if (sliderProcess.IsAlive())
        {
            sliderProcess.Value = 0;
        }

        isWin = false;
        SetText(levelLeft, level.ToString(CultureInfo.InvariantCulture));
        SetText(levelRight, (level + 1).ToString(CultureInfo.InvariantCulture));
        countItem = 0;
        countShooting = 0;
        SpawnLevel(level);
        RandomColorWall();
    }

    public void NextLevel() => LoadLevel(currentLevel + 1);

    public void PreviousLevel() => LoadLevel(currentLevel - 1);

    public void RePlay()
    {
        canControl = false;
        LoadLevel(currentLevel);
    }

    protected override void OnAwake()
    {
        replayButton?.onClick.AddListener(RePlay);
        LoadLevel(SaveData.LevelUnlocked);
        EventDispatcher.Instance.AddListener<EventKey.CountBreakItem>(CountBreakItem);
        EventDispatcher.Instance.AddListener<EventKey.CountShooting>(CountShoot);
        explosion?.GameObject.RegisterPool(PoolSize);
        bullet.RegisterPool(PoolSize);
    }

    protected override void OnDestroy()
    {
        replayButton?.onClick.RemoveListener(RePlay);
        EventDispatcher.Instance.RemoveListener<EventKey.CountBreakItem>(CountBreakItem);
        EventDispatcher.Instance.RemoveListener<EventKey.CountShooting>(CountShoot);
        base.OnDestroy();
    }

    private void SpawnLevel(int level)
    {
        if (level >= LevelCount)
        {
            SaveData.LevelUnlocked = 0;
            level = SaveData.LevelUnlocked;
        }
        // A level that cannot be loaded is skipped for the next one, so a broken file never stops the game.
        for (var tried = 0; tried < LevelCount; tried++)
        {
            var index = (level + tried) % LevelCount;
            if (TrySpawn(index) is { } data)
            {
                currentLevel = index;
                levelGO = data;
                EventDispatcher.Instance.Dispatch(new EventKey.NewGame(data.NumberShots));
                countDownShots = data.NumberShots;
                SetText(shotsLeftTxt, countDownShots.ToString(CultureInfo.InvariantCulture));
                isTuts = true;
                canShot = true;
                tutorial?.SetActive(true);
                return;
            }
        }
        Logs.LogError("[LevelManager] no level could be loaded; nothing to play", true);
        currentLevel = level;
        levelGO = null;
        countDownShots = 0;
        SetText(shotsLeftTxt, "0");
        canShot = false;
    }

    /// <summary>Clones the level's template into the scene; null, with a line naming the file, when it is missing or unfit.</summary>
    private GameData? TrySpawn(int level)
    {
        var path = LevelPath(level);
        Host.Log.Info(path);
        var template = Host.Resources.Load(path);
        if (template is null)
        {
            Logs.LogError($"[LevelManager] level '{path}' could not be loaded; moving on to the next level", true);
            return null;
        }
        var templateData = template.GetComponent<GameData>();
        var problem = templateData switch
        {
            null => "has no GameData on its root",
            { NumberItem: < 1 } => $"needs at least 1 item (numberItem {templateData.NumberItem})",
            { NumberShots: < 1 } => $"needs at least 1 shot (numberShots {templateData.NumberShots})",
            _ => null,
        };
        if (problem is not null)
        {
            Logs.LogError($"[LevelManager] level '{path}' {problem}; moving on to the next level", true);
            return null;
        }
        var spawned = Scene.Instantiate(template).GetComponent<GameData>();
        // A count that disagrees with the items makes the level unwinnable (too high) or won early (too low); say so.
        var breakable = BreakableItems(spawned!.GameObject);
        if (breakable != spawned.NumberItem)
        {
            Logs.LogError($"[LevelManager] level '{path}' has numberItem {spawned.NumberItem} but holds {breakable} breakable items", true);
        }
        return spawned;
    }

    /// <summary>The breakable objects a level's template places: those with the fracture tag or an <see cref="Explodable"/>.</summary>
    public static int BreakableItems(GameObject level)
    {
        var found = new List<Transform>();
        level.GetComponentsInChildren(found);
        return found.Count(t => FractorUtils.IsExplodable(t.GameObject));
    }

    private void Clear()
    {
        explosion?.GameObject.RecycleAll();
        bullet.RecycleAll();
        if (levelGO.IsAlive())
        {
            Scene.Destroy(levelGO.GameObject);
        }

        levelGO = null;
    }

    private void RandomColorWall()
    {
        // Drawn from the first five whatever the palette holds: the scene must supply at least five.
        materialGround = materialContainer[random.Next(PaletteDraw)];
        if (wall.IsAlive() && wall.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.SharedMaterial = materialGround;
        }
    }

    private void CountBreakItem()
    {
        if (isWin || !levelGO.IsAlive())
        {
            return;
        }

        countItem++;
        CalculationProcess();
        if (countItem >= levelGO.NumberItem)
        {
            Win();
        }
    }

    private void CalculationProcess()
    {
        if (!sliderProcess.IsAlive() || !levelGO.IsAlive())
        {
            return;
        }

        var slider = sliderProcess;
        progressTween?.Kill();
        progressTween = Tweens.Value(slider.Value, (float)countItem / levelGO.NumberItem, ProgressDuration, v => slider.Value = v);
    }

    private void Win()
    {
        winAudio?.Play();
        if (fanCheeringSource.IsAlive() && fanCheeringClips.Length > 0)
        {
            fanCheeringSource.Clip = fanCheeringClips[random.Next(fanCheeringClips.Length)];
            fanCheeringSource.Play();
        }
        canControl = false;
        confetti?.Play();
        SaveData.LevelUnlocked = SaveData.LevelUnlocked + 1;
        BestResults.Record(currentLevel, countShooting);
        isWin = true;
        After(ResultDelay, () => EventDispatcher.Instance.Dispatch(new EventKey.ShowResult(countShooting, true)));
    }

    private void CountShoot()
    {
        countShooting++;
        countDownShots--;
        SetText(shotsLeftTxt, countDownShots.ToString(CultureInfo.InvariantCulture));
        if (countDownShots != 0)
        {
            return;
        }

        canShot = false;
        After(LastShotDelay, CheckWinOrLose);
    }

    private void CheckWinOrLose()
    {
        if (levelGO.IsAlive() && countItem < levelGO.NumberItem)
        {
            Lose();
        }
    }

    private void Lose()
    {
        isWin = true;
        canControl = false;
        After(ResultDelay, () => EventDispatcher.Instance.Dispatch(new EventKey.ShowResult(countShooting, false)));
    }

    /// <summary>Runs <paramref name="step"/> after <paramref name="seconds"/> of real time, if this attempt is still on.</summary>
    private void After(float seconds, Action step)
    {
        var thisAttempt = attempt;
        Tweens.DelayedCall(seconds, () =>
        {
            if (thisAttempt == attempt)
            {
                step();
            }
        }, ignoreTimeScale: true);
    }

    private static void SetText(Text? text, string value)
    {
        if (text.IsAlive())
        {
            text.Value = value;
        }
    }
}
