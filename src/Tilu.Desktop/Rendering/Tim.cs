/*
 * Sums elapsed time and calls per name once Frames reaches 100, then prints them to standard error
 * as per-frame averages, largest total first.
 */
using System.Diagnostics;
namespace Tilu.Desktop.Rendering;

internal static class Tim
{
    private static readonly Dictionary<string, (double Ms, int N)> Acc = new();
    public static int Frames;
    public static bool On => Frames >= 100;
    public static void Add(string name, long start)
    {
        if (!On) return;
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Acc[name] = Acc.TryGetValue(name, out var v) ? (v.Ms + ms, v.N + 1) : (ms, 1);
    }
    public static void Print()
    {
        // Add drops samples until Frames reaches 100, so the divisor leaves those frames out: at
        // 300, a 50 ms sum gives 0.250 ms/frame.
        int f = Frames - 100;
        double total = 0;
        foreach (var kv in Acc.OrderByDescending(k => k.Value.Ms))
        {
            total += kv.Value.Ms;
            Console.Error.WriteLine($"TIM {kv.Value.Ms / f,7:F3} ms/frame  {kv.Value.N / (double)f,5:F2} per frame  {kv.Key}");
        }
        Console.Error.WriteLine($"TIM total {total / f:F3}");
    }
}
