/*
 * Checks when achievements unlock, by driving the static AchievementsController directly or
 * through breakable props and arcade machines. The fixture writes unlocks into a shared list in
 * the order they arrive, and the tests compare that list with the expected one. xUnit builds a new
 * instance for each test and each data row, so the constructor and Dispose run around every case.
 * Gravity and the room instance are static and have to be put back there.
 */
using System.Numerics;
using Host;
using Host.Testing;

namespace Game.Tests.services;

public class AchievementsTests : IDisposable
{
    readonly TestWorld _world = TestWorld.Create();
    readonly List<AchievementType> _unlocked = new();
    readonly AchievementFixture _fixture;
    readonly RoomController _rooms;

    public AchievementsTests()
    {
        _fixture = AchievementFixture.Create(_world, _unlocked);
        _rooms = _world.Spawn("Rooms").AddComponent<RoomController>();
        Physics.Gravity = new Vector3(0, -9.81f, 0);
    }

    /// <summary>
    /// One test has already disposed the fixture by the time this runs, so the fixture's Dispose
    /// must tolerate a second call.
    /// </summary>
    public void Dispose()
    {
        _fixture.Dispose();
        RoomController.instance = null;
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        _world.Dispose();
    }

    Breakable Breakable(bool light)
    {
        var b = _world.Spawn("Prop").AddComponent<Breakable>(p => p.IsLight = light);
        return b;
    }

    /// <summary>
    /// Three lights in room 0 are enough and two are not. One other break spoils the three, and in
    /// room 1 even four lights earn nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0, true)]
    [InlineData(0, 2, 0, false)]
    [InlineData(0, 3, 1, false)]
    [InlineData(1, 4, 0, false)]
    public void Lights_out_counts_lights_in_the_office_and_any_other_break_spoils_it(int room, int lights, int others, bool earned)
    {
        _rooms.ActiveRoomId = room;
        for (int i = 0; i < lights; i++) Breakable(light: true).Break(50);
        for (int i = 0; i < others; i++) Breakable(light: false).Break(50);
        Assert.Empty(_unlocked);                 // judged only at the reset
        AchievementsController.ResetCounters();
        Assert.Equal(earned ? [AchievementType.LightsOut] : [], _unlocked);
        // Holds for every row, earned or not: the reset clears the count and makes the next
        // attempt valid again.
        Assert.Equal((0, true), (AchievementsController.lightsOutCount, AchievementsController.lightsOutValid));
    }

    [Fact]
    public void Stranger_things_needs_reversed_gravity_and_repeats_after_the_fifth()
    {
        for (int i = 0; i < 6; i++) AchievementsController.StrangeThingsAcc();
        Assert.Empty(_unlocked);
        Physics.Gravity = new Vector3(0, 9.81f, 0);
        // The six calls under normal gravity must leave no progress behind, otherwise the first of
        // these four would already unlock. The fifth and sixth calls then unlock once each.
        for (int i = 0; i < 4; i++) AchievementsController.StrangeThingsAcc();
        Assert.Empty(_unlocked);
        AchievementsController.StrangeThingsAcc();
        AchievementsController.StrangeThingsAcc();
        Assert.Equal([AchievementType.StrangerThings, AchievementType.StrangerThings], _unlocked);
        Assert.True(_world.Logged("Unlocked: StrangerThings"));
    }

    /// <summary>
    /// The rows bracket the limits: the first two unlocks come above 72 floors and by 102, the next
    /// two above 162 and by 420. The order inside each array matters too, since the lists are
    /// compared element by element.
    /// </summary>
    [Theory]
    [InlineData(72, new AchievementType[0])]
    [InlineData(102, new[] { AchievementType.Shard, AchievementType.EmpireStateBuilding })]
    [InlineData(162, new[] { AchievementType.Shard, AchievementType.EmpireStateBuilding })]
    [InlineData(420, new[] { AchievementType.Shard, AchievementType.EmpireStateBuilding, AchievementType.BurjKhalifa, AchievementType.SoHigh })]
    public void Floor_achievements_are_reported_lowest_first_up_to_the_first_one_missed(int floors, AchievementType[] expected)
    {
        AchievementsController.RaptorFloors(floors);
        Assert.Equal(expected, _unlocked);
    }

    [Fact]
    public void The_arcade_machine_unlocks_inception_only_the_first_time_and_stores_the_flag()
    {
        _world.Spawn("Save").AddComponent<PersistenceController>();
        var cabinet = _world.Spawn("Arcade");
        cabinet.AddComponent<ArcadeMachine>();
        var breakable = cabinet.AddComponent<Breakable>();
        breakable.Break(50);
        // The first machine is broken and the second is used through ArcadeInteraction. A single
        // entry in the list shows that the two routes share one flag.
        _world.Spawn("Arcade 2").AddComponent<ArcadeMachine>().ArcadeInteraction();
        Assert.Equal([AchievementType.Inception], _unlocked);
        Assert.Equal(1, Preferences.GetInt(ArcadeMachine.RaptorUnlockedKey));
        Assert.True(PersistenceController.RaptorMinigameUnlocked);
    }

    [Fact]
    public void Without_a_controller_calls_are_ignored_and_reads_give_defaults()
    {
        _fixture.Dispose();
        AchievementsController.UnlockAchievement(AchievementType.Bullseye);
        AchievementsController.lightsOutCount = 5;
        AchievementsController.droneWarfareValid = true;
        // The writes above are dropped, not stored: the count reads 0 although 5 was assigned.
        // lightsOutValid reads false here, whereas with a controller it is true after a reset.
        Assert.Equal((0, false, false), (AchievementsController.lightsOutCount, AchievementsController.lightsOutValid, AchievementsController.droneWarfareValid));
        Assert.Empty(_unlocked);
    }
}
