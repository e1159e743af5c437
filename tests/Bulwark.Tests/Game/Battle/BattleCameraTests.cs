using System.Numerics;

namespace Bulwark.Tests.Game.Battle;

[Collection("GameState")]
public class BattleCameraTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    public void The_house_and_the_lair_side_stay_in_view_whatever_the_window_shape(int w, int h)
    {
        using var b = new BattleKit(0);
        b.Engine.ScreenSize = new Vector2(w, h);
        b.Step(3);
        var rig = b.Ui._cam!;
        float halfWidth = Bulwark.Game.Battle.GamePlayScene.CameraSize * w / h;
        // The view never shows less than the whole house on the left (its far edge at about -10.6).
        Assert.Equal(-10.64f, rig.minX - halfWidth, 2);
        Assert.Equal(43.04f, rig.maxX + halfWidth, 2);
        if (w * 9 == h * 16) Assert.Equal((-4.6f, 37f), (MathF.Round(rig.minX, 2), MathF.Round(rig.maxX, 2)));
    }
}
