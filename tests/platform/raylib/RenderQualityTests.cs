/*
 * Pins down how RenderQualityPolicy decides on multisampling. Resolve settles the quality from a
 * forced option, then the setting's text, then Auto; Choose combines a quality with the renderer's
 * name and an optional acceleration flag into a plan. The tests call the two separately on plain
 * values.
 */
using Foundry.Raylib;

namespace Ringfall.Tests.Platform.Raylib;

public sealed class RenderQualityTests
{
    /// <summary>
    /// The Radeon row mentions LLVM just as the llvmpipe row does, so matching on that word alone
    /// would misjudge a GPU. The "future rasteriser" row has a name that tells nothing, which
    /// leaves the false flag to decide.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", null, false, "software renderer")]
    [InlineData("softpipe", null, false, "software renderer")]
    [InlineData("Mesa X11 swrast", null, false, "software renderer")]
    [InlineData("Google SwiftShader", null, false, "software renderer")]
    [InlineData("GDI Generic", null, false, "software renderer")]
    [InlineData("Microsoft Basic Render Driver", null, false, "software renderer")]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 19.1.7, DRM 3.61)", true, true, "GPU renderer")]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", null, true, "GPU renderer")]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", null, true, "GPU renderer")]
    [InlineData("Some future rasteriser", false, false, "software renderer")]
    [InlineData(null, null, true, "renderer not known before the window")]
    [InlineData("", null, true, "renderer not known before the window")]
    public void Choose_Auto_MultisamplesOnlyWhereAGpuDraws(string? renderer, bool? accelerated, bool msaa, string reason)
    {
        var plan = RenderQualityPolicy.Choose(RenderQuality.Auto, renderer, accelerated);

        Assert.Equal(new RenderPlan(msaa, reason), plan);
    }

    [Theory]
    [InlineData(RenderQuality.High, "llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData(RenderQuality.Low, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Choose_Forced_WinsOverTheRenderer(RenderQuality quality, string renderer, bool msaa)
    {
        // The flag is set against the expected answer: High on llvmpipe gets accelerated false and
        // must still multisample.
        Assert.Equal(msaa, RenderQualityPolicy.Choose(quality, renderer, accelerated: !msaa).Msaa);
    }

    /// <summary>
    /// The first row shows a forced Low beating a "high" setting; " High " shows that case and
    /// surrounding blanks do not matter.
    /// </summary>
    [Theory]
    [InlineData(RenderQuality.Low, "high", RenderQuality.Low, false)]
    [InlineData(null, " High ", RenderQuality.High, false)]
    [InlineData(null, "low", RenderQuality.Low, false)]
    [InlineData(null, "", RenderQuality.Auto, false)]
    [InlineData(null, null, RenderQuality.Auto, false)]
    [InlineData(null, "ultra", RenderQuality.Auto, true)]
    public void Resolve_OptionThenSettingThenAuto_WarnsOfAnUnknownSetting(RenderQuality? forced, string? setting, RenderQuality expected, bool warns)
    {
        var warnings = new List<string>();

        var quality = RenderQualityPolicy.Resolve(forced, setting, warnings.Add);

        Assert.Equal(expected, quality);
        Assert.Equal(warns, warnings.Count == 1);
        if (warns)
        {
            // The literal is enough because "ultra" is the one row that warns.
            Assert.Contains("'ultra'", warnings[0]);
            Assert.Contains(RenderQualityPolicy.SettingKey, warnings[0]);
        }
    }
}
