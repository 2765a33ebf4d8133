using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Ludo.Game;
using Ludo.Game.Tests.SaveFile;
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Benchmarks;

/// <summary>
/// Saving and loading a profile with a full match snapshot: the game's own codec against the
/// platform's BinaryFormatter (same record, same layout) and, for reading, the platform's decoder.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveFileBenchmarks
{
    private PlayerSaveData _profile = null!;
    private Game.Tests.SaveFile.Legacy.PlayerSaveData _legacy = null!;
    private byte[] _ourFile = null!;
    private byte[] _formatterFile = null!;
    private readonly MemoryStream _output = new();

    [GlobalSetup]
    public void Setup()
    {
        // The benchmark runner builds its own host, which does not carry the project's switch.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        _profile = ProfileSamples.Full();
        _legacy = LegacyFiles.ToLegacy(_profile);
        _ourFile = ProfileStream.ToBytes(_profile);
        _formatterFile = LegacyFiles.Serialize(_legacy);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Save")]
    public long Save_BinaryFormatter()
    {
        _output.SetLength(0);
#pragma warning disable SYSLIB0011
        new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter().Serialize(_output, _legacy);
#pragma warning restore SYSLIB0011
        return _output.Length;
    }

    [Benchmark, BenchmarkCategory("Save")]
    public long Save_Ours()
    {
        _output.SetLength(0);
        ProfileStream.Write(_profile, _output);
        return _output.Length;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Load")]
    public object Load_BinaryFormatter() => LegacyFiles.Deserialize(_formatterFile);

    [Benchmark, BenchmarkCategory("Load")]
    public SerializationRecord Load_NrbfDecoder() => NrbfDecoder.Decode(new MemoryStream(_ourFile));

    [Benchmark, BenchmarkCategory("Load")]
    public PlayerSaveData Load_Ours() => ProfileStream.Read(_ourFile);
}
