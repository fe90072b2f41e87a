using Tilu.Desktop.Rendering;

namespace Tilu.Desktop.Tests.Rendering;

public sealed class SkyStepOrderTests
{
    [Theory]
    [InlineData(new[] { SkyStep.Prepare, SkyStep.Show, SkyStep.Refresh, SkyStep.Prepare, SkyStep.Refresh, SkyStep.Prepare, SkyStep.Prepare })]
    [InlineData(new[] { SkyStep.Prepare, SkyStep.Show, SkyStep.Prepare, SkyStep.Show })]
    public void Frames_that_prepare_then_show_then_refresh_pass(SkyStep[] steps)
    {
        var order = new SkyStepOrder();
        foreach (var step in steps) order.Enter(step);
    }

    [Theory]
    [InlineData(new[] { SkyStep.Show })]
    [InlineData(new[] { SkyStep.Prepare, SkyStep.Refresh, SkyStep.Show })]
    [InlineData(new[] { SkyStep.Prepare, SkyStep.Show, SkyStep.Show })]
    [InlineData(new[] { SkyStep.Prepare, SkyStep.Refresh, SkyStep.Refresh })]
    public void A_step_out_of_its_order_stops_a_debug_build(SkyStep[] steps)
    {
        var order = new SkyStepOrder();
        for (int i = 0; i < steps.Length - 1; i++) order.Enter(steps[i]);

#if DEBUG
        Assert.Throws<InvalidOperationException>(() => order.Enter(steps[^1]));
#else
        order.Enter(steps[^1]);
#endif
    }
}
