/*
 * Pins down the layer table, the bit masks built from it and the matrix that says which layers
 * meet. A layer is a bit number from 0 to 31 in a mask, and the first twelve have names. These are
 * pure value checks: no engine is created and no test depends on another.
 */
using Bulwark.Engine.Physics;

namespace Bulwark.Tests.Engine;

public class PhysicsLayerTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Allies", 1)]
    [InlineData("Enemy", 2)]
    [InlineData("EnemyFly", 3)]
    [InlineData("Bullet", 4)]
    [InlineData("UnitLight", 5)]
    [InlineData("UnitLamp", 6)]
    [InlineData("MyHouse", 7)]
    [InlineData("MonsterHouse", 8)]
    [InlineData("Platform", 9)]
    [InlineData("Item", 10)]
    [InlineData("UI", 11)]
    public void Named_layers_keep_their_fixed_numbers_both_ways(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        Assert.Equal(name, Layers.LayerToName(layer));
    }

    [Theory]
    [InlineData("NoSuchLayer")]
    [InlineData("")]
    [InlineData("enemy")] // names are case-sensitive
    public void Unknown_layer_names_give_minus_one_and_stay_out_of_masks(string name)
    {
        Assert.Equal(-1, Layers.NameToLayer(name));
        // An unknown name must add no bit. Shifting by its -1 would not be harmless: C# uses only
        // the low five bits of the count, so 1 << -1 sets bit 31.
        Assert.Equal(1 << Layers.Enemy, LayerMask.GetMask("Enemy", name).value);
        Assert.Equal(~(1 << Layers.Enemy), LayerMask.AllExcept("Enemy", name).value);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(12)]
    [InlineData(32)]
    public void Unnamed_layers_have_empty_names(int layer) => Assert.Equal("", Layers.LayerToName(layer));

    [Fact]
    public void The_enemies_cast_mask_sees_exactly_the_player_side()
    {
        var mask = LayerMask.AllExcept("Enemy", "Bullet", "EnemyFly", "MonsterHouse", "Platform", "Item");
        // Walks the numbers upwards, so the expected names stand in layer order: 0, 1, 5, 6, 7,
        // 11.
        var seen = Enumerable.Range(0, Layers.NamedCount).Where(mask.Contains).Select(Layers.LayerToName);
        Assert.Equal(new[] { "Default", "Allies", "UnitLight", "UnitLamp", "MyHouse", "UI" }, seen);
        Assert.True(mask.Contains(20)); // unnamed layers are not excluded
        // Needs a range check, not just a shift: -1 would wrap round to bit 31, which is set in
        // this mask.
        Assert.False(mask.Contains(-1));
        Assert.False(mask.Contains(40));
        Assert.Equal((1 << 2) | (1 << 4), LayerMask.GetMask("Enemy", "Bullet").value);
        Assert.Equal(LayerMask.GetMask("Enemy", "Bullet"), LayerMask.FromLayers(Layers.Enemy, Layers.Bullet));
    }

    [Fact]
    public void The_collision_matrix_starts_full_and_ignoring_is_symmetric_and_reversible()
    {
        var m = new LayerCollisionMatrix();
        Assert.True(m.Collides(Layers.Bullet, Layers.Enemy));
        m.IgnoreLayerCollision(Layers.Bullet, Layers.Enemy);
        // Asked with the layers swapped, so ignoring one order must cover the other. The undo
        // further down is swapped as well.
        Assert.False(m.Collides(Layers.Enemy, Layers.Bullet));
        Assert.True(m.GetIgnoreLayerCollision(Layers.Bullet, Layers.Enemy));
        Assert.True(m.Collides(Layers.Bullet, Layers.Allies));
        Assert.False(m.MaskFor(Layers.Bullet).Contains(Layers.Enemy));
        m.IgnoreLayerCollision(Layers.Enemy, Layers.Bullet, false);
        Assert.True(m.Collides(Layers.Bullet, Layers.Enemy));
        m.IgnoreLayerCollision(40, 1); // out of range: logged, no crash
        // A wrapped 40 would be read as layer 8, which does meet layer 1, so false shows that the
        // number itself is rejected.
        Assert.False(m.Collides(40, 1));
    }
}
