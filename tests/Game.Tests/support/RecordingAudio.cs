using Host;

namespace Game.Tests.support;

/// <summary>An audio controller that only writes down what it was asked to play.</summary>
public sealed class RecordingAudio : AudioController
{
    public readonly List<(AudioClip Clip, int Priority, float Volume)> Played = new();
    public int OpenSpaceMixes;

    public override void _PlaySound(AudioClip audioclip, int priority, float volume, bool forcePitch) =>
        Played.Add((audioclip, priority, volume));

    public override void _OpenSpaceSound() => OpenSpaceMixes++;
}
