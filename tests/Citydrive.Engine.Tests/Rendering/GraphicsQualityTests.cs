/*
 * Applies a player's graphics choices to fresh render settings and checks the shadow switches and
 * the render scale that come out.
 */
using Citydrive.Engine.Rendering;

namespace Citydrive.Engine.Tests.Rendering;

public class GraphicsQualityTests
{
    [Theory]
    [InlineData(ShadowQuality.Off, 1f, false, false, 1f)]
    [InlineData(ShadowQuality.Low, 0.75f, true, false, 0.75f)]
    [InlineData(ShadowQuality.Medium, 0.2f, true, false, 0.5f)]
    [InlineData(ShadowQuality.High, 3f, true, true, 1f)]
    [InlineData(ShadowQuality.Medium, float.NaN, true, false, 1f)]
    public void Choices_reach_the_render_settings_with_the_scale_kept_in_range(ShadowQuality shadows, float scale, bool shadowsOn, bool soft, float appliedScale)
    {
        var settings = new RenderSettings();

        // The scale is held between 0.5 and 1: 0.2 becomes 0.5, 3 becomes 1, and NaN falls back to
        // 1.
        new GraphicsQuality { Shadows = shadows, RenderScale = scale }.ApplyTo(settings);

        Assert.Equal(shadowsOn, settings.ShadowsEnabled);
        Assert.Equal(soft, settings.SoftShadows);
        Assert.Equal(appliedScale, settings.RenderScale);
        // Binds for Low alone; other qualities pass through the first half.
        Assert.True(shadows != ShadowQuality.Low || settings.ShadowMapResolution < new RenderSettings().ShadowMapResolution, "low shadows use a coarser map");
    }
}
