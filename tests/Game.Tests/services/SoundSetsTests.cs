/*
 * Compares the sound sets that SoundSets discovers with a fixed list in name order, so adding a
 * set means extending the list here.
 */
using Content.Audio;
using Content.Props;
using Content.Weapons;

namespace Game.Tests.services;

public class SoundSetsTests
{
    [Fact]
    public void Every_sound_set_is_found_so_start_up_and_export_cover_every_clip_the_game_plays()
    {
        Assert.Equal([typeof(GameSounds), typeof(GlassSounds), typeof(MiniGameSounds), typeof(PowerWeaponSounds), typeof(PropSounds), typeof(WeaponSounds)],
            SoundSets.Types.OrderBy(t => t.Name));
        var all = SoundSets.All().ToHashSet();
        Assert.Contains(PropSounds.Instance.LampPop, all);
        Assert.Contains(GlassSounds.Instance.RigidBreak, all);
        Assert.Contains(MiniGameSounds.Instance.Music, all);
        // Clips are matched by identity, which works only because Instance keeps returning one set
        // while Synthesise builds another.
        Assert.Same(PropSounds.Instance, PropSounds.Instance);
        Assert.NotSame(PropSounds.Instance, PropSounds.Synthesise());
    }
}
