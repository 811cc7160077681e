using System.Numerics;
using Content.Weapons;
using Host;

namespace Game.Tests.flow;

/// <summary>The laboratory's gas bottles and hologram, played through the real room.</summary>
public class LaboratoryTests
{
    /// <summary>Fires <paramref name="weapon"/> at the bottle until it breaks (or a number of tries runs out).</summary>
    static void WearDown(Host.Testing.TestWorld world, Breakable bottle, string weapon)
    {
        var weapons = WeaponController.Instance!;
        weapons.SelectWeapon(Arsenal.Get(weapon));
        for (int i = 0; i < 40 && !bottle.broken; i++)
        {
            weapons.FireWeapon(RoomKit.AimAt(bottle.Transform.Position + new Vector3(0, 0.7f, 0)));
            world.StepSeconds(0.4f);
        }
        Assert.True(bottle.broken, $"{weapon} never broke the gas bottle");
    }

    [Theory]
    [InlineData(new[] { "Rock" }, true)]
    [InlineData(new[] { "Pistol", "Rock" }, false)]
    [InlineData(new[] { "Pistol" }, false)]
    public void A_gas_bottle_broken_by_nothing_but_thrown_rocks_earns_the_gassy_achievement(string[] weapons, bool earned)
    {
        using var world = RoomKit.Open("Laboratory");
        var unlocked = new List<AchievementType>();
        void Record(Achievement a) => unlocked.Add(a.achievementType);
        Achievement.onAchievementUnlockedE += Record;
        try
        {
            world.StepSeconds(0.5f);
            // a bottle in plain view of the camera
            var bottle = RoomController.instance!.GetActiveRoom()!.GetComponentsInChildren<Breakable>()
                .First(b => b.IsLabCannister && RoomKit.AimAt(b.Transform.Position + new Vector3(0, 0.7f, 0)).Collider!.GameObject == b.GameObject);
            // The first weapons only touch the bottle (one hit each, too soft to break it), then the last one finishes it.
            bottle._breakforce = 1000;
            foreach (var weapon in weapons[..^1])
            {
                WeaponController.Instance!.SelectWeapon(Arsenal.Get(weapon));
                WeaponController.Instance.FireWeapon(RoomKit.AimAt(bottle.Transform.Position + new Vector3(0, 0.7f, 0)));
                world.StepSeconds(0.4f);
                Assert.False(bottle.broken);
            }
            bottle._breakforce = 15;
            WearDown(world, bottle, weapons[^1]);
            world.Step(2);
            Assert.Equal(earned, unlocked.Contains(AchievementType.FeelingGassy));
        }
        finally { Achievement.onAchievementUnlockedE -= Record; }
    }
}
