using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Languages;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Shell;

/// <summary>
/// The save's notices on screen (<see cref="Core.SaveNotices"/>): a board at the top, above every scene and dialog,
/// for a few seconds of real time (a paused battle does not hold it); a newer notice takes the place of the one shown.
/// The text follows the language: a notice raised while the game loads is shown in the language the title then picks.
/// </summary>
public sealed class SaveToast : Component
{
    public const string TemplatePath = "Shell/SaveToast";
    public const int SortingOrder = 1100;
    public const float ShowSeconds = 6f;

    public Text? textNotice;
    public Image? Board;
    public Sprite? warningSprite, goodSprite;

    private float shownFor;
    private string term = "";
    private string? language;
    private static SaveToast? current;

    /// <summary>Shows a notice in the current engine; logged only when there is no engine or no template.</summary>
    public static void Show(string term, bool warning)
    {
        if (!GameEngine.HasCurrent || Assets.Load<Prefab>(TemplatePath) is not { } prefab) return;
        var engine = GameEngine.Current;
        var toast = current;
        if (toast is null || toast.IsDestroying || !ReferenceEquals(toast.gameObject.Engine, engine))
        {
            var canvas = UiFactory.CreateCanvas(engine, "SaveNotices", SortingOrder);
            canvas.gameObject.DontDestroyOnLoad = true;
            toast = engine.Instantiate(prefab, canvas.transform).GetComponent<SaveToast>();
            if (toast is null) { Log.Warn($"template '{TemplatePath}' has no SaveToast"); return; }
            current = toast;
        }
        toast.Set(term, warning);
    }

    /// <summary>The text shown now; null when no notice is on screen.</summary>
    public static string? Shown(GameEngine engine) =>
        current is { IsDestroying: false } t && ReferenceEquals(t.gameObject.Engine, engine) && t.gameObject.activeSelf ? t.textNotice?.text : null;

    private void Set(string noticeTerm, bool warning)
    {
        term = noticeTerm;
        language = null;
        Refresh();
        if (Board is not null && (warning ? warningSprite : goodSprite) is { } sprite) Board.sprite = sprite;
        shownFor = 0f;
        gameObject.SetActive(true);
    }

    private void Refresh()
    {
        var now = Localization.CurrentLanguage;
        if (ReferenceEquals(now, language)) return;
        language = now;
        if (textNotice is not null) textNotice.text = Localization.Get(term);
    }

    protected override void Update()
    {
        Refresh();
        shownFor += Time.unscaledDeltaTime;
        if (shownFor >= ShowSeconds) gameObject.SetActive(false);
    }
}
