/*
 * Guards replays against maths that rounds differently from one machine to another. One test reads
 * the compiled code of the engine and game assemblies: Callees walks the IL bytes of a method and
 * yields the methods it refers to, and IsProcessorDependent judges them against the ban lists. The
 * other test checks that the PortableMath forms to be used in their place give the library's
 * results within a small tolerance. The scan reports direct references, so a banned call behind a
 * helper in these assemblies shows up under the helper's name.
 */
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;
using Tilu.Game.Score;

namespace Tilu.Game.Tests.Core;

/// <summary>The engine and the game call none of the library maths whose last bits depend on the
/// processor (fused multiply-adds where the hardware has them, vector widths, estimates) or on the
/// system's C library (its float functions): their results would part a replay from its run on
/// another machine.</summary>
public sealed class ProcessorPathTests
{
    /// <summary>
    /// Applies to types in the System.Numerics namespace. Transform and the two multiply names are
    /// narrowed further in IsProcessorDependent; the others are banned whatever their parameters.
    /// </summary>
    private static readonly HashSet<string> NumericsBanned = new(StringComparer.Ordinal)
    {
        "Lerp", "Transform", "TransformNormal", "Reflect", "Invert", "Multiply", "op_Multiply", "Hermite",
        "CreateFromYawPitchRoll", "MultiplyAddEstimate", "FusedMultiplyAdd", "Barycentric",
    };

    /// <summary>
    /// An entry ending in a dot covers everything whose full name starts with it. The others must
    /// match the full name exactly, so Vector does not also ban Vector3.
    /// </summary>
    private static readonly string[] BannedTypes =
    [
        "System.Numerics.Vector`1", "System.Numerics.Vector", "System.Runtime.Intrinsics.",
    ];

    /// <summary>
    /// Looked up for both Math and MathF, whereas the C library list below counts for MathF alone:
    /// the double versions in Math stay allowed.
    /// </summary>
    private static readonly HashSet<string> EstimateNames = new(StringComparer.Ordinal)
    {
        "ReciprocalEstimate", "ReciprocalSqrtEstimate", "MultiplyAddEstimate",
    };

    /// <summary>Float functions of the C library: each system's rounds its own way (Mathx goes through double).</summary>
    private static readonly HashSet<string> FloatLibm = new(StringComparer.Ordinal)
    {
        "Sin", "Cos", "Tan", "Asin", "Acos", "Atan", "Atan2", "SinCos", "Sinh", "Cosh", "Tanh", "Asinh", "Acosh", "Atanh",
        "Exp", "Log", "Log2", "Log10", "Pow", "Cbrt", "Hypot",
    };

    /// <summary>Whether a call takes a processor-dependent path: matrix forms of Transform and the
    /// rest of the banned names; Transform by a quaternion and scalar-by-vector products round the
    /// same everywhere.</summary>
    private static bool IsProcessorDependent(MethodBase m)
    {
        var type = m.DeclaringType;
        // Global methods of a module have no declaring type and cannot belong to a banned one.
        if (type == null) return false;
        string full = type.FullName ?? type.Name;
        foreach (var prefix in BannedTypes)
            if (full == prefix || (prefix.EndsWith('.') && full.StartsWith(prefix, StringComparison.Ordinal))) return true;
        if ((type == typeof(MathF) || type == typeof(Math)) && EstimateNames.Contains(m.Name)) return true;
        if (type == typeof(MathF) && FloatLibm.Contains(m.Name)) return true;
        if (type.Namespace != "System.Numerics" || !NumericsBanned.Contains(m.Name)) return false;
        var parameters = m.GetParameters();
        // A by-reference parameter has a type of its own, so its element type is looked at
        // instead. Vector3.Transform with a Matrix4x4 gives true, with a Quaternion false.
        bool matrix = Array.Exists(parameters, p => p.ParameterType.GetElementType() is { } e ? e.Name.StartsWith("Matrix", StringComparison.Ordinal) : p.ParameterType.Name.StartsWith("Matrix", StringComparison.Ordinal));
        // Multiplication is judged by the declaring type: Matrix4x4 times Matrix4x4 is banned, a
        // Vector3 times a float is not.
        return m.Name switch
        {
            "Transform" => matrix,
            "op_Multiply" or "Multiply" => type.Name.StartsWith("Matrix", StringComparison.Ordinal),
            _ => true,
        };
    }

    [Fact]
    public void The_simulation_calls_no_processor_dependent_maths()
    {
        var found = new List<string>();
        foreach (var asm in new[] { typeof(GameRuntime).Assembly, typeof(ScoreDisplay).Assembly })
        {
            foreach (var type in asm.GetTypes())
            {
                // DeclaredOnly keeps inherited methods out, so a finding is listed under the type
                // that contains the call. GetTypes also returns nested types, which brings in the
                // bodies of lambdas and iterators.
                const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
                foreach (MethodBase method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                    foreach (var callee in Callees(method))
                        if (IsProcessorDependent(callee)) found.Add($"{type.FullName}.{method.Name} calls {callee.DeclaringType!.Name}.{callee.Name}");
            }
        }
        // Distinct folds repeated calls from one method to the same callee into one line of the
        // message.
        Assert.True(found.Count == 0, "use PortableMath and Mathx instead:\n" + string.Join('\n', found.Distinct()));
    }

    [Fact]
    public void The_portable_forms_agree_with_the_library_to_rounding()
    {
        var q = Quaternion.Normalize(new Quaternion(0.3f, -0.5f, 0.2f, 0.8f));
        // Uneven scale, rotation and translation together, so that a swapped row or column or a
        // forgotten translation changes the result.
        var m = Matrix4x4.CreateScale(1.5f, 0.5f, 2f) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(3f, -2f, 7f);
        var p = new Vector3(1.25f, -4f, 0.5f);

        AssertClose(Vector3.Transform(p, m), PortableMath.TransformPoint(p, m));
        AssertClose(Vector3.TransformNormal(p, m), PortableMath.TransformNormal(p, m));
        AssertClose(Vector3.Lerp(p, -p, 0.3f), PortableMath.Lerp(p, -p, 0.3f));
        Assert.True(PortableMath.Invert(m, out var inverse));
        AssertClose(p, PortableMath.TransformPoint(PortableMath.TransformPoint(p, m), inverse));
        var product = PortableMath.Multiply(m, inverse);
        AssertClose(Vector3.One, new Vector3(product.M11, product.M22, product.M33));
        // A scale of 0 on one axis makes the determinant 0, so there is no inverse to return.
        Assert.False(PortableMath.Invert(Matrix4x4.CreateScale(1f, 0f, 1f), out _));
    }

    /// <summary>
    /// A tolerance is needed because the library's last bits are exactly what may differ between
    /// machines.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Yields the methods named by the IL of a method, in code order and with repeats. A method
    /// without a body, such as an abstract one, yields nothing.
    /// </summary>
    private static IEnumerable<MethodBase> Callees(MethodBase method)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException) { yield break; }
        if (il == null) yield break;
        var module = method.Module;
        // Tokens inside generic code may mention type parameters, and ResolveMethod needs the
        // arguments of the type and the method to resolve them.
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // The loop header does not advance i: ReadOpCode moves it past the opcode and the end of
        // the body past the operand. One wrong size would make operand bytes be read as opcodes
        // from there on.
        for (int i = 0; i < il.Length;)
        {
            var op = ReadOpCode(il, ref i);
            int size = OperandSize(op, il, i);
            // This operand kind covers call, callvirt and newobj, and also ldftn, so making a
            // delegate from a banned method is found too.
            if (op.OperandType == OperandType.InlineMethod)
            {
                // The result is kept in a local because C# does not allow yield return inside a
                // try block that has a catch.
                MethodBase? callee = null;
                try { callee = module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException) { }
                if (callee != null) yield return callee;
            }
            i += size;
        }
    }

    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes have negative keys: ceq,
    /// 0xFE01, is stored as -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    private static OpCode ReadOpCode(byte[] il, ref int i)
    {
        short value = il[i++];
        // 0xFE announces a two-byte opcode: the bytes FE 01 become 0xFE01, cast to short to match
        // the table's keys.
        if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
        return OpCodes[value];
    }

    /// <summary>
    /// Size in bytes of the operand that starts at i. A switch holds a 4-byte count and 4 bytes per
    /// target, so three targets take 16 bytes; tokens, long branches, 32-bit integers and floats
    /// fall to the default of 4.
    /// </summary>
    private static int OperandSize(OpCode op, byte[] il, int i) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
        _ => 4,
    };
}
