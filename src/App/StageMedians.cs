using Host.Raylib.Rendering;

namespace App;

/// <summary>
/// Each drawing stage's time frame by frame, for the median of every stage beside the means that
/// <see cref="RenderStats"/> keeps. The means carry the first frames' shader builds (seconds, spread over a few
/// hundred frames); the medians show what a stage costs a frame once the room is up.
/// </summary>
sealed class StageMedians
{
    readonly List<double>[] _samples = [new(), new(), new(), new(), new()];
    readonly double[] _last = new double[5];

    static double Total(RenderStats s, int stage) => stage switch
    {
        0 => s.ShadowMilliseconds,
        1 => s.OpaqueMilliseconds,
        2 => s.EffectsMilliseconds,
        3 => s.PresentMilliseconds,
        _ => s.OverlayMilliseconds,
    };

    /// <summary>Takes the stages of the frame drawn since the last call.</summary>
    public void Sample(RenderStats stats)
    {
        for (int i = 0; i < _last.Length; i++)
        {
            double total = Total(stats, i);
            _samples[i].Add(total - _last[i]);
            _last[i] = total;
        }
    }

    /// <summary>Sets the starting totals without taking a sample (the first frame, which builds everything).</summary>
    public void Skip(RenderStats stats)
    {
        for (int i = 0; i < _last.Length; i++) _last[i] = Total(stats, i);
    }

    public override string ToString()
    {
        if (_samples[0].Count == 0) return "no stage samples";
        double Median(List<double> l)
        {
            var sorted = l.ToArray();
            Array.Sort(sorted);
            return sorted[sorted.Length / 2];
        }
        return $"stage medians: shadows {Median(_samples[0]):0.00}, opaque {Median(_samples[1]):0.00}, effects {Median(_samples[2]):0.00}, present {Median(_samples[3]):0.00}, overlays {Median(_samples[4]):0.00} ms";
    }
}
