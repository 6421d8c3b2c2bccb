using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.Tests.RenderingModel;

public sealed class GraphicsPresetTests
{
    // Menu frame times in ms; the median decides, so one slow frame among fast ones keeps the fast preset.
    [Theory]
    [InlineData(new[] { 16.7, 16.6, 16.8 }, GraphicsPreset.High)]           // a 60 Hz screen held
    [InlineData(new[] { 20.0, 20.0 }, GraphicsPreset.High)]                 // on the line stays high
    [InlineData(new[] { 8.0, 9.0, 250.0 }, GraphicsPreset.High)]            // one stall (a compile) does not decide
    [InlineData(new[] { 16.0, 24.0, 25.0, 90.0 }, GraphicsPreset.Medium)]   // even count: the middle two's mean, 24.5
    [InlineData(new[] { 33.3, 33.4, 34.0 }, GraphicsPreset.Medium)]         // a 30 Hz pace
    [InlineData(new[] { 40.0, 50.0, 12.0 }, GraphicsPreset.Low)]
    [InlineData(new[] { double.NaN, -1.0, 0.0, 60.0 }, GraphicsPreset.Low)] // unusable times are left out
    [InlineData(new double[0], GraphicsPreset.High)]                        // nothing measured: the full picture
    [InlineData(new[] { double.PositiveInfinity }, GraphicsPreset.High)]
    public void ThePresetFollowsTheMedianFrame(double[] frameMs, GraphicsPreset expected) =>
        Assert.Equal(expected, GraphicsPresets.Choose(frameMs));

    [Fact]
    public void ManyFramesAreMeasuredWithoutLimit()
    {
        var frames = Enumerable.Repeat(40.0, 300).Concat(Enumerable.Repeat(10.0, 200)).ToArray();
        Assert.Equal(GraphicsPreset.Low, GraphicsPresets.Choose(frames));
    }

    [Theory]
    [InlineData("low", GraphicsPreset.Low)]
    [InlineData(" Medium ", GraphicsPreset.Medium)]
    [InlineData("HIGH", GraphicsPreset.High)]
    [InlineData("ultra", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void NamesReadBackAsTheirPreset(string? text, GraphicsPreset? expected)
    {
        Assert.Equal(expected, GraphicsPresets.Parse(text));
        if (expected is { } p) Assert.Equal(p, GraphicsPresets.Parse(GraphicsPresets.Name(p)));
    }

    [Fact]
    public void EachStepDownDrawsLessAndParticleCountsNeverReachZero()
    {
        GraphicsQuality[] steps = [GraphicsQuality.High, GraphicsQuality.Medium, GraphicsQuality.Low];
        for (var i = 1; i < steps.Length; i++)
        {
            Assert.True(steps[i].ShadowMapSize < steps[i - 1].ShadowMapSize);
            Assert.True(steps[i].ParticleScale < steps[i - 1].ParticleScale);
            Assert.True(steps[i].ViewDistance < steps[i - 1].ViewDistance);
            Assert.True(steps[i].MinimapInterval > steps[i - 1].MinimapInterval);
        }
        Assert.Equal(1, GraphicsQuality.Low.Particles(1));
        Assert.Equal(3200, GraphicsQuality.High.Particles(3200));
    }
}
