/*
 * Builds the achievement data in code and puts it in the resource store. A single table feeds two
 * kinds of resource: one asset per row, found by its type's name, and one listing that holds the
 * titles and descriptions. Both take the same identifier from the row, so an asset's GPGCID can be
 * matched to a listing entry's id.
 */
using Host;

namespace Content.Achievements;

/// <summary>One achievement asset per type under "Achievements/", each naming its games-service identifier, and the games service's listing of them.</summary>
public static class AchievementAssets
{
    /// <summary>Each achievement with the title and description the games service lists it under.</summary>
    static readonly (AchievementType Type, string Id, string Uid, string Title, string Description)[] Table =
    [
        (AchievementType.Inception, GPGSIds.achievement_inception, "ach-01", "Inception", "Break into the arcade machine and find the game inside the game."),
        (AchievementType.BurjKhalifa, GPGSIds.achievement_burj_khalifa, "ach-02", "Burj Khalifa", "Climb 163 floors in one Raptor run."),
        (AchievementType.EmpireStateBuilding, GPGSIds.achievement_empire_state_building, "ach-03", "Empire State Building", "Climb 102 floors in one Raptor run."),
        (AchievementType.ZeroGravity, GPGSIds.achievement_zero_gravity, "ach-04", "Zero Gravity", "Switch gravity off and watch the office float."),
        (AchievementType.FeelingGassy, GPGSIds.achievement_feeling_gassy, "ach-05", "Feeling Gassy", "Crack a laboratory canister with nothing but a thrown rock."),
        (AchievementType.LightsOut, GPGSIds.achievement_lights_out, "ach-06", "Lights Out", "Break three office lights and nothing else, then reset the room."),
        (AchievementType.ApocalypseNow, GPGSIds.achievement_apocalypse_now, "ach-07", "Apocalypse Now", "Find the secret that destroys the planet."),
        (AchievementType.Bullseye, GPGSIds.achievement_bullseye, "ach-08", "Bullseye", "Put an arrow in the bullseye target."),
        (AchievementType.StrangerThings, GPGSIds.achievement_stranger_things, "ach-09", "Stranger Things", "With gravity reversed, knock five parts off the dummies."),
        (AchievementType.DroneWarfare, GPGSIds.achievement_drone_warfare, "ach-10", "Drone Warfare", "Harpoon a remote bomb with the drone and set it off while flying."),
        (AchievementType.Shard, GPGSIds.achievement_the_shard, "ach-11", "The Shard", "Climb 73 floors in one Raptor run."),
        (AchievementType.SoHigh, GPGSIds.achievement_so_high, "ach-12", "So High", "Climb 420 floors in one Raptor run."),
    ];

    /// <summary>
    /// Makes new assets on each call and stores them under fixed paths. Code that looks up an
    /// achievement or the listing needs this to have run first.
    /// </summary>
    public static void Register(ResourceStore resources)
    {
        // Title and description are dropped here because they go into the listing; the uid goes
        // only onto the asset.
        foreach (var (type, id, uid, _, _) in Table)
        {
            var asset = DataAsset.Create<Achievement>(type.ToString());
            asset.achievementType = type;
            asset.GPGCID = id;
            asset.uid = uid;
            // The path is the folder constant joined directly to the enum member's name, so
            // Inception ends in "Inception" and the constant has to bring its own separator.
            // Renaming an enum member changes the path.
            resources.Register(AchievementsController.AchievementsFolder + type, asset);
        }

        var listing = DataAsset.Create<GamesServiceListing>("Games Service Listing");
        // Entries follow the table's order, so reordering rows reorders the listing but leaves the
        // asset paths alone.
        foreach (var (_, id, _, title, description) in Table) listing.achievements.Add(new GamesServiceListing.Entry { id = id, title = title, description = description });
        // The leaderboard has no table row, so it is added by hand.
        listing.leaderboards.Add(new GamesServiceListing.Entry { id = GPGSIds.leaderboard_raptor_smashers, title = "Raptor Smashers", description = "Best scores of the Raptor mini-game." });
        resources.Register(GamesServiceListing.ResourcePath, listing);
    }
}
