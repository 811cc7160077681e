/*
 * Tests small props that react to a touch or a hit: fire, drinks, the dartboard and mini-game
 * objects. Each test spawns bare objects, calls the prop's method directly instead of waiting for
 * a collision, and reads the state left behind. The constructor ties an achievement fixture to the
 * world, and unlocked achievements arrive in _unlocked.
 */
using System.Numerics;
using Host;
using Host.Testing;

namespace Game.Tests.world.props;

public class InteractivePropsTests : IDisposable
{
    readonly TestWorld _world = TestWorld.Create();
    readonly List<AchievementType> _unlocked = new();
    readonly AchievementFixture _achievements;

    public InteractivePropsTests() => _achievements = AchievementFixture.Create(_world, _unlocked);

    public void Dispose()
    {
        _achievements.Dispose();
        // The mask is static and outlives this world, so the value one test sets would otherwise
        // reach the next.
        MiniGameContacts.PlayerLayerMask = 0;
        _world.Dispose();
    }

    [Fact]
    public void Fire_catches_only_on_wood_and_only_once()
    {
        var fire = _world.Spawn("Fire").AddComponent<Fire>(f => f._fireEffect = _world.Spawn("Flames"));
        var desk = _world.Spawn("Desk").AddComponent<ObjectProperties>(o => o._objectMaterial = ObjectMaterialProperty.WOOD);
        var cabinet = _world.Spawn("Cabinet").AddComponent<ObjectProperties>(o => o._objectMaterial = ObjectMaterialProperty.METAL);
        fire.Catch(cabinet.GameObject);
        fire.Catch(desk.GameObject);
        // Kept before the second Catch, so the last assertion can tell the same flames from a new
        // set.
        var flames = desk.fireEffect;
        fire.Catch(desk.GameObject);
        Assert.False(cabinet.ignited);
        Assert.True(desk.ignited);
        Assert.NotNull(flames);
        Assert.Same(flames, desk.fireEffect);
    }

    [Fact]
    public void A_drink_is_one_of_the_colours_and_at_least_045_full()
    {
        // One drink would show only a single amount and colour, so forty are checked.
        for (int i = 0; i < 40; i++)
        {
            var go = _world.Spawn("Juice");
            go.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Drink"));
            var liquid = go.AddComponent<Liquid>();
            _world.Step();
            var material = go.GetComponent<MeshRenderer>()!.Material!;
            Assert.InRange(material.GetFloat("_Amount"), Liquid.MinAmount, Liquid.MaxAmount);
            Assert.Contains(material.GetColor("_Colour"), liquid._colours);
        }
    }

    [Fact]
    public void Only_an_arrow_scores_the_bullseye_and_it_is_stored_on_the_device()
    {
        var board = _world.Spawn("Dartboard").AddComponent<Bullseye>();
        board.Hit(_world.Spawn("Ball"));
        // Checked between the two hits, so the unlock below can only come from the arrow.
        Assert.Empty(_unlocked);
        board.Hit(_world.Spawn("Arrow").AddComponent<Arrow>().GameObject);
        Assert.Equal([AchievementType.Bullseye], _unlocked);
        Assert.Equal(1, Preferences.GetInt("Bullseye"));
    }

    [Fact]
    public void A_mini_game_object_breaks_once_and_only_for_the_player()
    {
        // A bit mask with only layer 9 set, the layer given to the raptor; the worker keeps the
        // layer it was spawned with.
        MiniGameContacts.PlayerLayerMask = 1 << 9;
        var box = _world.Spawn("Crate").AddComponent<BreakOnContact>();
        var worker = _world.Spawn("Worker");
        var raptor = _world.Spawn("Raptor");
        raptor.Layer = 9;
        box.Touch(worker);
        Assert.False(box.hasBroken);
        box.Touch(raptor);
        Assert.True(box.hasBroken);
    }
}
