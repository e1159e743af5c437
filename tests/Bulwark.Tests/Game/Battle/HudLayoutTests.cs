/*
 * Runs a battle at several window sizes and checks that the goal banner's rectangle does not
 * overlap that of the house health bar.
 */
using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Tests.Game.Battle;

/// <summary>What a player must see of the battle display at the common window shapes.</summary>
[Collection("GameState")]
public class HudLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_goal_banner_leaves_the_house_health_bar_in_view(int w, int h)
    {
        using var b = new BattleKit(4);
        b.Engine.ScreenSize = new Vector2(w, h);
        // The rectangles are read only after frames have run at the new size.
        b.Step(3);
        var banner = ((RectTransform)b.Ui.effCondition!.transform).CanvasRect;
        var house = ((RectTransform)b.Ui._MyHouse!.clipHealthHouse!.transform.parent!).CanvasRect;
        Assert.False(banner.Overlaps(house), $"banner {banner} lies on the house bar {house}");
    }
}
