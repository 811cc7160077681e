using Host;

/// <summary>
/// The sound track of the replay: every sound effect of the last seconds with the recorder's step it was heard in,
/// in a ring made once (the oldest go first). Played again when the replay passes their step, lowered in pitch by
/// the replay's speed, as slow motion sounds.
/// </summary>
public sealed class ReplaySounds
{
    readonly record struct Heard(long Step, AudioClip Clip, int Priority, float Volume, float Pitch);

    readonly Heard[] _heard;
    int _head, _count;

    public ReplaySounds(int capacity = 1024) => _heard = new Heard[Math.Max(16, capacity)];

    public int Count => _count;

    public void Add(long step, AudioClip clip, int priority, float volume, float pitch)
    {
        if (_count == _heard.Length)
        {
            _head = (_head + 1) % _heard.Length;
            _count--;
        }
        _heard[(_head + _count++) % _heard.Length] = new Heard(step, clip, priority, volume, pitch);
    }

    public void Clear() => _head = _count = 0;

    /// <summary>Plays the sounds heard after step <paramref name="after"/> up to step <paramref name="upTo"/>, at <paramref name="speed"/>.</summary>
    public int PlayBetween(long after, long upTo, float speed)
    {
        int played = 0;
        for (int i = 0; i < _count; i++)
        {
            var h = _heard[(_head + i) % _heard.Length];
            if (h.Step <= after || h.Step > upTo || !h.Clip) continue;
            AudioController.ReplaySound(h.Clip, h.Priority, h.Volume, h.Pitch * speed);
            played++;
        }
        return played;
    }
}
