/*
 * Plays the space station room from the outside, through shots and pointer presses, and checks
 * what the room does in answer. One test shoots the space window until it breaks, follows the loss
 * of air and gravity and the suction, then resets the room and expects all of that undone. The
 * other clicks the planet breaker twice and checks the secret, its achievement and the shader
 * value that dissolves the planet. Both open the room through RoomKit and advance time by stepping
 * the world.
 */
using System.Numerics;
using Content.Rooms;
using Content.Weapons;
using Host;

namespace Game.Tests.flow;

/// <summary>The space station played through the real room: the space window and the planet secret.</summary>
public class SpaceStationTests
{
    /// <summary>
    /// Looks the glass up in the active room on each call, so after a reset it finds the new window
    /// instead of the destroyed one. Single throws unless exactly one space glass exists.
    /// </summary>
    static RigidGlass Window() => RoomController.instance!.GetActiveRoom()!.GetComponentsInChildren<RigidGlass>().Single(g => g.IsSpaceGlass);

    [Fact]
    public void Breaking_the_space_window_takes_the_air_locks_zero_gravity_and_sucks_the_room_out_until_a_reset()
    {
        using var world = RoomKit.Open("Space Station");
        world.StepSeconds(1);
        var gravity = HostObject.FindObjectOfType<GravityController>()!;
        var window = Window();
        var room = RoomController.instance!.GetActiveRoom()!;
        // Captured before the window breaks, so the later count is taken over the same set. Bodies
        // belonging to characters are left out because the dummies are checked separately.
        var loose = room.GetComponentsInChildren<Rigidbody>().Where(b => !b.IsKinematic && b.GetComponentInParent<Character>() is null).ToArray();
        var dummies = room.GetComponentsInChildren<Character>();
        float backWall = SpaceStationRoom.Size.Z / 2;
        Assert.False(RoomController.OxygenRemoved);

        // shots at the glass: the window cracks, then gives
        var weapons = WeaponController.Instance!;
        weapons.SelectWeapon(Arsenal.Get("Pistol"));
        // The aim cycles through five points from 0.8 to 1.2 beside the window's centre. The limit
        // of 40 shots ends the loop if the glass never gives, and the assertion after it then
        // fails.
        for (int shot = 0; shot < 40 && !window.broken; shot++)
        {
            weapons.FireWeapon(RoomKit.AimAt(window.Transform.Position + new Vector3(0.8f + 0.1f * (shot % 5), 0.4f, 0)));
            world.StepSeconds(0.3f);
        }
        Assert.True(window.broken);
        Assert.True(RoomController.OxygenRemoved);
        Assert.True(gravity.overwriteGravity);
        Assert.Equal(0, Physics.Gravity.Y);

        // mid-way through the suction the dummies are limp and things are on their way to the hole
        world.StepSeconds(1.5f);
        Assert.All(dummies.Where(d => d), d => Assert.True(d.IsRagdoll, $"{d.Name} still stands"));
        world.StepSeconds(3);
        int outside = loose.Count(b => b && b.Position.Z > backWall);
        // Integer division rounds the threshold down: with 10 loose bodies, 3 outside are enough.
        // Bodies destroyed on the way are not counted as outside.
        Assert.True(outside >= loose.Length / 3, $"only {outside} of {loose.Length} loose bodies went out through the window");
        Assert.False(window);   // the glass is gone once the suction ends

        RoomController.instance.ResetRoom();
        world.Step(3);
        Assert.False(RoomController.OxygenRemoved);
        Assert.False(gravity.overwriteGravity);
        Assert.True(Physics.Gravity.Y < -9);
        Assert.False(Window().broken);
        Assert.Equal(0, world.World.ExceptionCount);
    }

    [Theory]
    [InlineData(false, 2.0f, true)]    // high on the gun with nothing in hand: fires
    [InlineData(true, 2.0f, false)]    // a weapon in hand
    [InlineData(false, 1.0f, false)]   // too low on the gun
    public void The_planet_secret_fires_once_only_with_no_weapon_and_a_high_click(bool armed, float height, bool fires)
    {
        using var world = RoomKit.Open("Space Station");
        var unlocked = new List<AchievementType>();
        void Record(Achievement a) => unlocked.Add(a.achievementType);
        // The event is static and would keep calling this handler after the test, so it is removed
        // in the finally block even when an assertion fails.
        Achievement.onAchievementUnlockedE += Record;
        try
        {
            world.StepSeconds(0.5f);
            var breaker = HostObject.FindObjectOfType<TriggerDestroyPlanet>()!;
            var secret = breaker.destroyPlanetSecret!;
            WeaponController.Instance!.SelectWeapon(armed ? Arsenal.Get("Pistol") : null);
            // The click height is a world offset above the breaker, projected to screen
            // coordinates because the pointer calls take a screen point.
            var screen = Camera.Main!.WorldToScreenPoint(breaker.Transform.Position + new Vector3(0, height, 0));
            var point = new Vector2(screen.X, screen.Y);
            // Two full presses, so that a secret firing on each click would record the achievement
            // twice and fail the count below.
            for (int i = 0; i < 2; i++)
            {
                world.PointerDown(point);
                world.Step();
                world.PointerUp(point);
                world.Step();
            }
            Assert.Equal(fires, secret.fired);
            Assert.Equal(fires ? 1 : 0, unlocked.Count(a => a == AchievementType.ApocalypseNow));
            world.StepSeconds(3);
            float kill = Shader.GetGlobalFloat(DestroyPlanetSecret.PlanetKillKey);
            if (fires) Assert.InRange(kill, 0.4f, 0.6f);   // 2.4 s of dissolving at a fifth a second
            else Assert.Equal(0, kill);
        }
        finally { Achievement.onAchievementUnlockedE -= Record; }
    }
}
