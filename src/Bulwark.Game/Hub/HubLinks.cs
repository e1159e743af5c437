using System.Reflection;
using Bulwark.Engine.Core;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;
using Bulwark.Game.Stages.Map;

namespace Bulwark.Game.Hub;

/// <summary>
/// What a tutorial hand offers the screens that place it. The hand's component implements it; the screen
/// registers itself and adds a click listener that calls <see cref="OnclickHandTutorial"/>.
/// </summary>
public interface ITutorialHand
{
    void MainControllerTut(MainController main);
    void SelectMapTut(SelectMapController map);
    void WindowStageTut(WindowStage window);
    void OnclickHandTutorial();
}

/// <summary>
/// Small helpers the hub and the map share: opening windows from templates that may not exist yet, and
/// filling the reference fields a window expects before it first runs.
/// </summary>
public static class HubLinks
{
    /// <summary>Whether a rewarded advert is ready (the advertising service; tests replace it).</summary>
    public static Func<bool> RewardedAdReady { get; set; } = DefaultRewardedAdReady;

    public static bool DefaultRewardedAdReady() => AdsController.Instance?.IsRewardedAdReady() ?? false;

    /// <summary>Creates the window of a template path, or logs once and returns null while the template does not exist.</summary>
    public static GameObject? OpenTemplate(string path)
    {
        if (!Assets.Has(path))
        {
            Log.WarnOnce("hub-template:" + path, $"window '{path}' is not built yet; the button does nothing");
            return null;
        }
        var prefab = Assets.Load<Prefab>(path);
        if (prefab is null) return null;
        return Component.Instantiate(prefab);
    }

    /// <summary>Sets a public field or property named `member` on the first component of the object (or its children) that has it.</summary>
    public static bool SetRef(GameObject? go, string member, object? value)
    {
        if (go is null) return false;
        var list = new List<Component>();
        go.GetComponentsInChildren(list, true);
        foreach (var c in list)
        {
            var type = c.GetType();
            var f = type.GetField(member, BindingFlags.Public | BindingFlags.Instance);
            if (f is not null && (value is null || f.FieldType.IsInstanceOfType(value)))
            {
                f.SetValue(c, value);
                return true;
            }
            var p = type.GetProperty(member, BindingFlags.Public | BindingFlags.Instance);
            if (p is not null && p.CanWrite && (value is null || p.PropertyType.IsInstanceOfType(value)))
            {
                p.SetValue(c, value);
                return true;
            }
        }
        Log.WarnOnce($"hub-ref:{go.name}:{member}", $"window '{go.name}' has no field '{member}' to set");
        return false;
    }

    /// <summary>Calls a public one-integer method by name on the first component that has it (toasts built by other screens).</summary>
    public static bool CallInt(GameObject? go, string method, int value)
    {
        if (go is null) return false;
        var list = new List<Component>();
        go.GetComponentsInChildren(list, true);
        foreach (var c in list)
        {
            var m = c.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, new[] { typeof(int) });
            if (m is null) continue;
            m.Invoke(c, new object[] { value });
            return true;
        }
        Log.WarnOnce($"hub-call:{go.name}:{method}", $"'{go.name}' has no {method}(int)");
        return false;
    }

    /// <summary>Plays the shared click sound when the audio service is up.</summary>
    public static void Click() => AudioController.Instance?.SoundBtnAll();

    /// <summary>Stage index as the map shows it: chapter-stage, "1-1" to "5-15".</summary>
    public static string MapLabel(int stageIndex) => $"{stageIndex / 15 + 1}-{stageIndex % 15 + 1}";
}
