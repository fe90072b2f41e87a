/*
 * Times raising an event through the static event buses, with and without a payload. Setup
 * subscribes ten counters to both events, the benchmarks only raise, and Cleanup unsubscribes,
 * because static buses outlive this object.
 */
using AppEvent;
using BenchmarkDotNet.Attributes;

namespace Tilu.Bench;

public enum BenchEvent
{
    Strike = 0,
    Sound = 1,
}

/// <summary>A raise with 10 handlers: one slot lookup and ten calls, nothing allocated.</summary>
[MemoryDiagnoser]
public class EventBusBenchmarks
{
    private const int Handlers = 10;
    private readonly Counter[] _counters = new Counter[Handlers];
    private readonly int[] _payload = { 1, 2, 3 };

    private sealed class Counter
    {
        public int Calls;
        public void OnStrike() => Calls++;
        /// <summary>
        /// With the three-element payload, one raise adds 3 to each counter, 30 in all.
        /// </summary>
        public void OnSound(int[] requests) => Calls += requests.Length;
    }

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < Handlers; i++)
        {
            _counters[i] = new Counter();
            EventSystem<BenchEvent>.Subscribe(BenchEvent.Strike, _counters[i].OnStrike);
            EventSystem<BenchEvent, int[]>.Subscribe(BenchEvent.Sound, _counters[i].OnSound);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        for (int i = 0; i < Handlers; i++)
        {
            // These delegates are new objects, but delegates with the same target and method
            // compare equal, so _counters must still hold the instances subscribed in Setup.
            EventSystem<BenchEvent>.Unsubscribe(BenchEvent.Strike, _counters[i].OnStrike);
            EventSystem<BenchEvent, int[]>.Unsubscribe(BenchEvent.Sound, _counters[i].OnSound);
        }
    }

    [Benchmark(Baseline = true)]
    public void RaiseWithTenHandlers() => EventSystem<BenchEvent>.TriggerEvent(BenchEvent.Strike);

    [Benchmark]
    public void RaiseWithPayloadAndTenHandlers() => EventSystem<BenchEvent, int[]>.TriggerEvent(BenchEvent.Sound, _payload);
}
