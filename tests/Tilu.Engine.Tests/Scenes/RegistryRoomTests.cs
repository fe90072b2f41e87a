using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Tests.Scenes;

/// <summary>The scene's lists of active renderers, lights, trails and the like have room for every
/// component of their kind the scene was built with, so switching all of them on during play (every
/// ball of a pool in the air at once for the first time) allocates nothing.</summary>
public sealed class RegistryRoomTests
{
    [Fact]
    public void Switching_on_every_pooled_component_for_the_first_time_allocates_nothing()
    {
        const int pool = 150;
        var pooled = new List<SceneObject>();
        var d = new FixedStepDriver(1f / 60f);
        d.Runtime.NewScene("pool", s =>
        {
            for (int i = 0; i < pool; i++)
            {
                var o = s.CreateObject("ball");
                o.AddComponent<Trail>();
                o.AddComponent<Light>();
                o.SetActive(false);
                pooled.Add(o);
            }
        });
        d.Step();
        var scene = d.Scene;

        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < pooled.Count; i++) pooled[i].SetActive(true);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;

        Assert.Equal((pool, pool), (scene.Trails.Count, scene.Lights.Count));
        Assert.Equal(0, bytes);
    }
}
