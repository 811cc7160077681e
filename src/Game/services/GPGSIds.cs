/// <summary>Games-service identifiers of the achievements and the leaderboard (configuration of the published game).</summary>
public static class GPGSIds
{
    /// <summary>
    /// The ids are constants, so the compiler copies each value into the code that uses it: after a
    /// change, every assembly that refers to one must be rebuilt.
    /// </summary>
    public const string achievement_inception = "achievement_inception";
    public const string achievement_burj_khalifa = "achievement_burj_khalifa";
    public const string achievement_empire_state_building = "achievement_empire_state_building";
    public const string achievement_zero_gravity = "achievement_zero_gravity";
    public const string achievement_feeling_gassy = "achievement_feeling_gassy";
    public const string achievement_lights_out = "achievement_lights_out";
    public const string achievement_apocalypse_now = "achievement_apocalypse_now";
    public const string achievement_bullseye = "achievement_bullseye";
    public const string achievement_stranger_things = "achievement_stranger_things";
    public const string achievement_drone_warfare = "achievement_drone_warfare";
    public const string achievement_the_shard = "achievement_the_shard";
    public const string achievement_so_high = "achievement_so_high";
    /// <summary>
    /// GamesServiceScreen falls back to this id when the listing holds no leaderboard, and asks the
    /// profile for the scores under it.
    /// </summary>
    public const string leaderboard_raptor_smashers = "leaderboard_raptor_smashers";
}
