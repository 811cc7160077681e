using BenchmarkDotNet.Attributes;
using Content.Audio;

/// <summary>Synthesising the game's whole sound set, as start-up does once.</summary>
[MemoryDiagnoser, MedianColumn]
public class SoundSetBenchmark
{
    [Benchmark]
    public int SynthesiseWholeSet() => SoundSets.SynthesiseAll();
}
