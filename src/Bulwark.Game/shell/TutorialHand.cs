using System.Reflection;

namespace Bulwark.Game;

/// <summary>
/// The common tutorial-hand pattern for screens of the shell: create the "Tutorial" template, register the
/// screen with its controller, put it over the button and take the button under the hand. The hand's
/// controller lives with the tutorial; it is reached by its operation names so that a missing tutorial only
/// skips the hand.
/// </summary>
public static class TutorialHand
{
    public const string TemplatePath = "Tutorial";

    public static GameObject? Show(Component screen, string registerOperation, Transform parent, Transform btn)
    {
        var prefab = Assets.Load<Prefab>(TemplatePath);
        if (prefab is null) return null;
        var hand = Component.Instantiate(prefab, parent);
        if (hand is null) return null;
        hand.transform.localScale = Vector3.One;
        hand.transform.position = btn.position;

        Component? controller = null;
        var found = new List<Component>();
        hand.GetComponentsInChildren(found, true);
        foreach (var c in found)
            if (c.GetType().Name == "TutorialController") { controller = c; break; }
        if (controller is null)
        {
            Log.Warn($"template '{TemplatePath}' has no TutorialController; the hand only points");
            return hand;
        }
        Call(controller, registerOperation, screen);

        btn.SetParent(hand.transform, true);
        btn.SetSiblingIndex(1);
        btn.localScale = Vector3.One;
        var button = btn.gameObject.GetComponent<Button>();
        var step = controller.GetType().GetMethod("OnclickHandTutorial", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (button is not null && step is not null)
        {
            var target = controller;
            button.onClick.AddListener(() => { if (!target.IsDestroying) step.Invoke(target, null); });
        }
        return hand;
    }

    private static void Call(Component controller, string operation, Component screen)
    {
        var m = controller.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, [screen.GetType()]);
        if (m is null) { Log.Warn($"TutorialController has no {operation}({screen.GetType().Name})"); return; }
        m.Invoke(controller, [screen]);
    }
}
