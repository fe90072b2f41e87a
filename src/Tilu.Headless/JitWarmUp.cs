using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tilu.Headless;

/// <summary>Compiles the game's code before it is first needed. Every method is compiled fully on its
/// first call, so without this the first throw, hit or kill of a run stalls its frame for milliseconds.
/// It runs on a background thread while the title shows; play waits for it before its first frame.</summary>
public sealed class JitWarmUp
{
    private readonly Thread _thread;
    private readonly Action<int>? _finished;
    private int _methods;

    private JitWarmUp(Assembly[] assemblies, Action<int>? finished)
    {
        _finished = finished;
        _thread = new Thread(() => Compile(assemblies)) { IsBackground = true, Name = "warm-up", Priority = ThreadPriority.BelowNormal };
    }

    /// <summary>The engine's, the game's, the headless runs' and the physics library's code, and that of
    /// <paramref name="more"/> (the program's own). <paramref name="finished"/> is told, on the warm-up's thread,
    /// how many methods it compiled.</summary>
    public static JitWarmUp Start(Action<int>? finished = null, params Assembly[] more)
    {
        var warmUp = new JitWarmUp(new[]
        {
            typeof(Tilu.Engine.Scenes.Scene).Assembly,
            typeof(Tilu.Game.GameInfo).Assembly,
            typeof(JitWarmUp).Assembly,
            typeof(Jitter2.World).Assembly,
        }.Concat(more).Distinct().ToArray(), finished);
        warmUp._thread.Start();
        return warmUp;
    }

    /// <summary>Methods compiled (once finished).</summary>
    public int Methods => Volatile.Read(ref _methods);

    public void Wait() => _thread.Join();

    private void Compile(Assembly[] assemblies)
    {
        int count = 0;
        foreach (var assembly in assemblies)
        {
            foreach (var type in Types(assembly))
            {
                // open generic types have no code of their own; their closed forms compile where they are made
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
                    if (Prepare(method, type)) count++;
                foreach (var constructor in type.GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                    if (Prepare(constructor, type)) count++;
            }
        }
        Volatile.Write(ref _methods, count);
        _finished?.Invoke(count);
    }

    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return Array.FindAll(e.Types, t => t != null)!;
        }
    }

    private static bool Prepare(MethodBase method, Type owner)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle, owner.IsGenericType ? new[] { owner.TypeHandle } : null);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or InvalidProgramException or MissingMethodException)
        {
            // a method the runtime cannot compile ahead compiles on its first call as usual
            return false;
        }
    }
}
