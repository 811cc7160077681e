/*
 * Checks how GraphicsController chooses, applies and stores its level. Build writes the stored
 * version and level first and then adds the controller with a fixed version of its own; whether
 * the two versions match decides if the frame-rate probe runs. Results are read from the static
 * Graphics and Time classes, the preferences and a static event, so each test creates its world
 * before anything else.
 */
using Host;
using Host.Testing;

namespace Game.Tests.services;

public class GraphicsControllerTests
{
    const string Version = "9.9.9";

    static GraphicsController Build(TestWorld world, string? storedVersion, int? storedLevel)
    {
        if (storedVersion is not null) Preferences.SetString(GraphicsController.VersionKey, storedVersion);
        if (storedLevel is { } l) Preferences.SetInt(GraphicsController.ResolutionKey, l);
        // The override is set in the callback because tests read the controller's state straight
        // after this call, without a step.
        return world.Spawn("Graphics").AddComponent<GraphicsController>(g => g.versionOverride = Version);
    }

    [Fact]
    public void The_graphics_button_cycles_levels_and_stores_each()
    {
        using var world = TestWorld.Create();
        var g = Build(world, Version, 2);
        var seen = new List<(int Level, float Scale, bool Hdr, int Stored)>();
        for (int i = 0; i < 4; i++)
        {
            g.GraphicsModified();
            seen.Add((g.GraphicsLevel, Graphics.RenderScale, Graphics.Hdr, Preferences.GetInt(GraphicsController.ResolutionKey)));
        }
        // Four presses from level 2 go full circle. Scale and HDR change separately: level 1 has
        // HDR at half scale, level 2 full scale without it.
        Assert.Equal(new[] { (3, 1f, true, 3), (0, 0.5f, false, 0), (1, 0.5f, true, 1), (2, 1f, false, 2) }, seen);
    }

    [Fact]
    public void A_new_version_probes_a_30_fps_machine_down_one_level_per_window()
    {
        using var world = TestWorld.Create(frameTime: 1f / 30);
        var g = Build(world, "1.0.0", 3);
        Assert.True(g._setResolution);
        // The new version is stored as the probe begins, not when it ends.
        Assert.Equal(Version, Preferences.GetString(GraphicsController.VersionKey));

        var levels = new List<int>();
        GraphicsController.onGraphicsChangedE += Record;
        try
        {
            // Eight seconds run well past the expected end at 5 s, so a probe that went on would
            // add further entries to the list.
            world.StepSeconds(8);
        }
        finally { GraphicsController.onGraphicsChangedE -= Record; }
        // Windows end at 2 s (too early to judge: applies the stored 3), then 3 s → 2, 4 s → 1, 5 s → probe ends.
        Assert.Equal(new[] { 3, 2, 1, 1 }, levels);
        Assert.False(g._setResolution);
        Assert.Equal(1, Preferences.GetInt(GraphicsController.ResolutionKey));
        void Record(int level) => levels.Add(level);
    }

    [Fact]
    public void The_same_version_applies_the_stored_level_and_slow_motion_is_a_fifth()
    {
        using var world = TestWorld.Create();
        var g = Build(world, Version, null);
        Assert.False(g._setResolution);
        Assert.Equal(2, g.GraphicsLevel);          // the default of a fresh install: full scale, no HDR
        Assert.Equal((1f, false), (Graphics.RenderScale, Graphics.Hdr));
        g.SetSlowMo(true);
        Assert.Equal(0.2f, Time.TimeScale);
        g.SetSlowMo(false);
        Assert.Equal(1f, Time.TimeScale);
    }
}
