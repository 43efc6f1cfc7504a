using BenchmarkDotNet.Attributes;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Bench.Platform;

/// <summary>
/// Measuring texts as layouts do every frame: an unchanged text (a look-up, which must allocate nothing), and a text
/// never seen before (shaped, broken into lines and kept), in Latin, Arabic and Japanese.
/// </summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    private const int FreshTexts = 2048;

    private HeadlessHost _host = null!;
    private Font _font = null!;
    private string[] _fresh = null!;
    private int _next;

    [Params("English", "Arabic", "Japanese")]
    public string Language { get; set; } = "English";

    private string Sample => Language switch
    {
        "Arabic" => "اضغط مطولاً للتحطيم\nالمستوى 17",
        "Japanese" => "長押しでスマッシュ\n次のレベル 17",
        _ => "Hold to smash\nLevel 17",
    };

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _font = _host.Engine.Resources.LoadFont("Language/Fonts/" + Language + "/default") ?? throw new InvalidOperationException("No font for " + Language);

        // More distinct texts than the cache keeps, so every one is shaped afresh.
        _fresh = new string[FreshTexts];
        for (var i = 0; i < FreshTexts; i++)
        {
            _fresh[i] = Sample + " " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        _host.Engine.Text.Measure(Sample, _font, true, 32f, 300f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public System.Numerics.Vector2 MeasureUnchanged() => _host.Engine.Text.Measure(Sample, _font, true, 32f, 300f);

    [Benchmark]
    public System.Numerics.Vector2 MeasureNew()
    {
        _next = (_next + 1) % FreshTexts;
        return _host.Engine.Text.Measure(_fresh[_next], _font, true, 32f, 300f);
    }
}
