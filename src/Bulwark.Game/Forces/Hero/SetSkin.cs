using Bulwark.Engine.Core;
using Bulwark.Engine.Skeletal;

namespace Bulwark.Game.Forces.Hero;

/// <summary>Puts one of a figure's named skins ("set 1".."set 6") on through a fresh custom skin.</summary>
public sealed class SetSkin : Component
{
    /// <summary>When true the skin is only built, not put on.</summary>
    public bool repack = true;
    /// <summary>The custom skin built last.</summary>
    public Skin? customSkin;

    /// <summary>World figure: builds "new skin" from "set " + idSkin and (unless repacking) puts it on.</summary>
    public void Apply(int idSkin)
    {
        var fig = GetComponent<SkeletonAnimation>();
        if (fig is null) { Log.WarnOnce("setskin-none:" + name, $"'{name}' has no figure to skin"); return; }
        var skeleton = fig.Skeleton;
        var skin = Build(skeleton.Data, idSkin);
        if (skin is null) return;
        customSkin = skin;
        if (!repack) skeleton.SetSkin(skin);
        skeleton.SetSlotsToSetupPose();
    }

    /// <summary>Interface figure: always puts the skin on and poses it at once.</summary>
    public void Apply2(int idSkin)
    {
        var fig = GetComponent<SkeletonGraphic>();
        if (fig is null) { Log.WarnOnce("setskin-ui-none:" + name, $"'{name}' has no interface figure to skin"); return; }
        var skeleton = fig.Skeleton;
        var skin = Build(skeleton.Data, idSkin);
        if (skin is null) return;
        customSkin = skin;
        skeleton.SetSkin(skin);
        skeleton.SetSlotsToSetupPose();
        fig.AnimationState.Apply(skeleton);
    }

    private static Skin? Build(SkeletonData data, int idSkin)
    {
        var named = data.FindSkin("set " + idSkin);
        if (named is null)
        {
            Log.WarnOnce($"setskin:{data.Name}:{idSkin}", $"Figure '{data.Name}' has no skin 'set {idSkin}'; kept its look");
            return null;
        }
        return new Skin("new skin").AddSkin(named);
    }
}
