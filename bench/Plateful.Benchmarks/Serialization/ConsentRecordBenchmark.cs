using BenchmarkDotNet.Attributes;
using Plateful.Platform.Serialization;

namespace Plateful.Benchmarks.Serialization;

/// <summary>Writing and reading the consent record in memory (the file holds a few hundred bytes).</summary>
[MemoryDiagnoser]
public class ConsentRecordBenchmark
{
    static readonly BooleanRecordShape Shape = new("PlayerData", "hasAccepted", "personalisedAds", "analyticsOn");
    static readonly bool[] Values = [true, false, true];
    byte[] encoded = [];

    [GlobalSetup]
    public void Setup() => encoded = BooleanRecordFile.Encode(Shape, Values);

    [Benchmark]
    public byte[] Encode() => BooleanRecordFile.Encode(Shape, Values);

    [Benchmark]
    public BooleanRecordRead Decode() => BooleanRecordFile.Decode(encoded, Shape);
}
