/*
 * Checks the rules of a run: how the score is worked out, how the clock counts down, how the best
 * score and achievements are settled at the end, and how an earned bonus passes into the next run.
 * The tests build a RaptorKit, set counters on its controller and drive the run through StartGame
 * and EndGame, stepping frames where time matters. The controller's events, the stored best score
 * and the bonus offer are static, so a test that changes them has to think of the tests after it.
 */
using Game.Tests.support;
using Host;
using Raptor_Game;

namespace Game.Tests.minigame;

public class GameControllerTests
{
    /// <summary>
    /// The rows fit half a point of multiplier per pickup with a floor of 1: 2 pickups give 1, 3
    /// give 1.5 and 5 give 2.5. The last of these makes (10 + 10) * 2.5 = 50. The two rows that
    /// land on a half show that ties go to the even number.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 5, 1f, 15)]
    [InlineData(2, 10, 5, 1f, 15)]      // two pickups leave the multiplier at 1
    [InlineData(3, 10, 0, 1.5f, 15)]
    [InlineData(5, 10, 10, 2.5f, 50)]
    [InlineData(3, 5, 0, 1.5f, 8)]      // 7.5 rounds to the even 8
    [InlineData(3, 3, 0, 1.5f, 4)]      // 4.5 rounds to the even 4
    public void Score_is_the_multiplier_times_workers_plus_equipment(int pickups, int workers, int equipment, float multiplier, long score)
    {
        using var kit = RaptorKit.Create();
        var c = kit.Controller;
        // No row scores -1, so the last assertion fails if UpdateScore raises no event.
        long announced = -1;
        GameController.ScoreChangedHandler h = s => announced = s;
        // The event is static and would keep calling this handler after the test, so the finally
        // block takes it off even when an update throws.
        GameController.onScoreChanged += h;
        try
        {
            c.TimeCollected = pickups;
            c.WorkersKilled = workers;
            c.EquipmentDestroyed = equipment;
            c.UpdateScore();
        }
        finally { GameController.onScoreChanged -= h; }
        Assert.Equal(multiplier, c.Multiplier);
        Assert.Equal(score, c.Score);
        Assert.Equal(score, announced);
    }

    /// <summary>
    /// The clock gets 1 s at the start and 0.5 s from the pickup, which at 0.02 s a frame is 75
    /// ticks. The range allows two more because repeated float subtraction may leave a sliver above
    /// zero.
    /// </summary>
    [Fact]
    public void A_run_counts_down_takes_pickups_and_ends_with_the_last_tick_at_or_below_zero()
    {
        using var kit = RaptorKit.Create(startingTime: 1);
        var ticks = new List<float>();
        var states = new List<GameStates>();
        GameController.TimeChangedHandler t = ticks.Add;
        GameController.GameStateChangedHandler s = states.Add;
        GameController.onTimeChangedE += t;
        GameController.onGameStateChangedE += s;
        try
        {
            kit.World.Step(10);
            Assert.Empty(ticks);                       // nothing counts before the start
            GameController.StartGame();
            Assert.Equal(GameStates.PLAY, GameController.GameState);
            kit.World.Step(10);                         // 0.2 s of 1 s gone
            Assert.Equal(0.8f, kit.Controller.timer, 3);
            GameController.AddTime(0.5f);
            Assert.Equal(1.3f, kit.Controller.timer, 3);
            Assert.Equal(1, kit.Controller.TimeCollected);
            // A hundred frames are 2 s, more than the 1.3 s left, so the run is over before the
            // ticks are counted.
            kit.World.Step(100);
            int count = ticks.Count;
            kit.World.Step(10);
            Assert.Equal(count, ticks.Count);            // no countdown after the end
            Assert.InRange(count, 75, 77);              // 1.5 s of 0.02 s frames
        }
        finally
        {
            GameController.onTimeChangedE -= t;
            GameController.onGameStateChangedE -= s;
        }
        Assert.Equal(GameStates.GAME_OVER, GameController.GameState);
        Assert.Equal([GameStates.PLAY, GameStates.GAME_OVER], states);
        Assert.True(ticks[^1] <= 0);
        Assert.True(ticks[^2] > 0);
    }

    [Fact]
    public void A_better_score_is_kept_as_the_best_and_a_tie_is_not_reported()
    {
        using var kit = RaptorKit.Create();
        RaptorHighScore.Stored = 40;
        var c = kit.Controller;
        GameController.StartGame();
        // With no pickups the multiplier is 1, so 40 workers score exactly the stored 40. A tie
        // must leave no leaderboard line in the log, which is checked before the better score adds
        // one.
        c.WorkersKilled = 40;
        c.EndGame();
        Assert.Equal(40, RaptorHighScore.Stored);
        Assert.False(kit.World.Logged("Leaderboard"));

        c.WorkersKilled = 55;
        c.EndGame();
        Assert.Equal(55, RaptorHighScore.Stored);
        Assert.True(kit.World.Logged($"Leaderboard {GPGSIds.leaderboard_raptor_smashers}: score 55"));
        RaptorHighScore.Stored = 0;
    }

    /// <summary>
    /// The lists are compared whole, so a missing, extra, repeated or misplaced unlock fails. 72
    /// floors earn nothing, 102 earn two achievements at once and 420 earn four.
    /// </summary>
    [Theory]
    [InlineData(72, new AchievementType[0])]
    [InlineData(102, new[] { AchievementType.Shard, AchievementType.EmpireStateBuilding })]
    [InlineData(420, new[] { AchievementType.Shard, AchievementType.EmpireStateBuilding, AchievementType.BurjKhalifa, AchievementType.SoHigh })]
    public void Floors_climbed_unlock_the_floor_achievements_in_order(int floors, AchievementType[] expected)
    {
        using var kit = RaptorKit.Create();
        var unlocked = new List<AchievementType>();
        using var achievements = AchievementFixture.Create(kit.World, unlocked);
        GameController.StartGame();
        kit.Controller.FloorsClimbed = floors;
        kit.Controller.EndGame();
        Assert.Equal(expected, unlocked);
    }

    static RaptorRewardedOption Bonus(RewardedOption option)
    {
        var asset = DataAsset.Create<RaptorRewardedOption>(option.ToString());
        asset._rewardedOption = option;
        asset.localisedString = "bonus_" + option;
        return asset;
    }

    [Fact]
    public void An_earned_bonus_applies_to_the_next_run_only()
    {
        using var kit = RaptorKit.Create();
        // The asset has to be registered before the controller that will offer it is created. The
        // kit's controller is then destroyed at once, because while it exists a newcomer disables
        // itself, as the second one shows.
        kit.World.World.Resources.Register(RaptorRewardedOption.ResourcesFolder + "Time", Bonus(RewardedOption.Time));
        var controller = kit.World.Spawn("Second Scene Controller").AddComponent<GameController>();
        Assert.False(controller.IsActiveAndEnabled);   // a second controller switches itself off
        // A controller made after the asset exists loads it; the kit's own was made before, so remake it.
        HostObject.DestroyImmediate(kit.Controller.GameObject);
        // From here the test uses c, since kit.Controller refers to the destroyed one.
        var c = kit.World.Spawn("Controller").AddComponent<GameController>(g => g.StartingTime = 30);
        kit.World.Step();

        var offered = GameController.GetRewardedOption();
        Assert.Equal(RewardedOption.Time, offered!._rewardedOption);
        Assert.True(kit.World.Logged("Setting Rewarded Option: Time"));
        GameController.StartGame();
        Assert.Null(GameController.ActiveRewardedOption);   // nothing was watched before this run

        // The reward waits in RaptorBonusOffer until the next StartGame, which makes it the active
        // option and empties the offer. That emptying is why the third run below has no bonus.
        GameController.SetRewardedOption();                  // the advert's reward after the run
        Assert.Same(offered, RaptorBonusOffer.raptorRewardedOption);
        c.EndGame();
        c.gameState = GameStates.MENU;                       // the next run (a reload in the game)
        GameController.StartGame();
        Assert.Same(offered, GameController.ActiveRewardedOption);
        Assert.Null(RaptorBonusOffer.raptorRewardedOption);
        // No frame is stepped after StartGame, so the sum is exact: 30 + 2 * 5 = 40.
        GameController.AddTime(5);
        Assert.Equal(40, c.timer, 3);                        // the time bonus doubles pickups

        c.EndGame();
        c.gameState = GameStates.MENU;
        GameController.StartGame();
        Assert.Null(GameController.ActiveRewardedOption);
    }

    /// <summary>
    /// The rows fit the floor number halved in whole numbers, but at least 1, times the base: floor
    /// 5 gives 2 * 10 = 20, and floor 1 still gives 10.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(3, 10)]
    [InlineData(4, 20)]
    [InlineData(5, 20)]
    [InlineData(6, 30)]
    [InlineData(7, 30)]
    public void Points_grow_with_the_floor(int floor, int points) => Assert.Equal(points, RaptorObject.PointsFor(10, floor));

    /// <summary>
    /// Each bonus is paired with a matching and a non-matching target. Damage doubles equipment
    /// from 10 to 20 and Worker doubles workers, while the other rows stay at the plain 10.
    /// </summary>
    [Theory]
    [InlineData(ObjectType.Equipment, RewardedOption.Damage, 0, 20)]
    [InlineData(ObjectType.Equipment, RewardedOption.Worker, 0, 10)]
    [InlineData(ObjectType.Worker, RewardedOption.Worker, 20, 0)]
    [InlineData(ObjectType.Worker, RewardedOption.Speed, 10, 0)]
    public void Damage_and_worker_bonuses_double_what_a_bite_scores(ObjectType type, RewardedOption bonus, int workers, int equipment)
    {
        using var kit = RaptorKit.Create();
        // The offer must be in place before StartGame, which is when it becomes active.
        RaptorBonusOffer.raptorRewardedOption = Bonus(bonus);
        GameController.StartGame();
        var target = kit.Target(1.6f, type);
        kit.World.Step();
        target.Attacked(System.Numerics.Vector2.UnitX, System.Numerics.Vector2.Zero);
        // A second hit that counted would give 40 or 20 in place of 20 or 10.
        target.Attacked(System.Numerics.Vector2.UnitX, System.Numerics.Vector2.Zero);   // once only
        Assert.Equal(workers, kit.Controller.WorkersKilled);
        Assert.Equal(equipment, kit.Controller.EquipmentDestroyed);
    }
}
