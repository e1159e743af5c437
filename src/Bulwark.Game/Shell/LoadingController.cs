using System.Collections;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Shell;

/// <summary>
/// The loading screen: saves the game, then loads the hub or a battle in the background behind a progress
/// bar. A start-up loading screen (type not 0) leads to the title without saving.
/// </summary>
public sealed class LoadingController : Component
{
    public const string BackgroundPath = "Loading/";
    public const int BackgroundCount = 3;

    /// <summary>0: the loading screen of the scene "Loading"; anything else: a start-up screen leading to "Menu".</summary>
    public int type;
    public Image? clipBar;
    public Image? ImageLoading;

    /// <summary>The scene being loaded, once loading has begun.</summary>
    public string? Target { get; private set; }

    protected override void Awake()
    {
        // The hub's music may play again.
        GameManager.isMSGamePlay = false;
    }

    protected override void Start()
    {
        // A battle may have left its pause, slow motion or speed-up behind.
        Engine.Clock.Scales.Clear();
        if (type == 0) SaveGameController.SaveGame();
        LoadingBackground();
        RunLoading();
    }

    public void RunLoading()
    {
        string? target = type != 0 ? ShellScenes.Menu : GameManager.indexLoading switch
        {
            0 => ShellScenes.Main,
            1 => ShellScenes.GamePlay,
            _ => null,
        };
        if (target is null)
        {
            Log.Warn($"loading screen: indexLoading {GameManager.indexLoading} names no scene; staying here");
            return;
        }
        LoadScene(target);
    }

    public void LoadScene(string _name)
    {
        Target = _name;
        StartCoroutine(LoadingProcess(_name, clipBar));
    }

    public IEnumerator LoadingProcess(string _name, Image? loadingBar)
    {
        var op = SceneManager.LoadSceneAsync(_name);
        if (op is null) yield break;
        op.allowSceneActivation = false;
        while (true)
        {
            if (op.isDone) yield break;
            if (loadingBar is not null) loadingBar.fillAmount = op.progress + 0.1f;
            if (op.progress >= 0.9f)
            {
                op.allowSceneActivation = true;
                yield break;
            }
            yield return null;
        }
    }

    public void LoadingBackground()
    {
        int i = Engine.Random.Range(0, BackgroundCount);
        var sprite = Assets.Load<Sprite>(BackgroundPath + i);
        if (ImageLoading is null || sprite is null) return;
        ImageLoading.sprite = sprite;
        ImageLoading.color = Color.White;
        ImageLoading.SetNativeSize();
    }
}
