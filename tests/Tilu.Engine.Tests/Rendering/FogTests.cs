using Tilu.Engine.Rendering;

namespace Tilu.Engine.Tests.Rendering;

public sealed class FogTests
{
    [Theory]
    [InlineData(0.11f, 0f, 0f)]
    [InlineData(0.11f, 6f, 0f)]         // the clear distance around the eye
    [InlineData(0.11f, 16f, 0.11f)]     // one length past it: the density's share
    [InlineData(0.11f, 26f, 0.2079f)]   // two: 1 − 0.89²
    [InlineData(0.5f, 36f, 0.875f)]
    [InlineData(1f, 1000f, 1f)]         // a full density is held just short of a solid wall
    public void The_fog_takes_its_density_of_the_light_over_each_length_past_its_start(float density, float distance, float amount)
    {
        var look = new RenderSettings { FogDensity = density, FogStart = 6f, FogLength = 10f };
        Assert.Equal(amount, look.FogAmount(distance), 0.001f);
    }

    [Fact]
    public void Without_fog_nothing_is_covered()
    {
        var look = new RenderSettings { Fog = false, FogDensity = 0.5f };
        Assert.Equal(0f, look.FogFalloff);
        Assert.Equal(0f, look.FogAmount(500f));
    }
}
