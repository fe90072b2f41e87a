namespace Tilu.Engine.Maths;

/// <summary>The sine of a huge float angle (|x| ≥ 2^24, as the land's hash takes), worked out from an
/// exact reduction by quarter turns. The C library's sine reduces such angles the slow way (some 70 ns
/// a call against 20 here); the result is rounded to float only where that rounding cannot differ from
/// the C library's, and is left to the C library otherwise.</summary>
internal static class QuarterTurns
{
    /// <summary>Angles from here up are even integers: their reduction is exact integer arithmetic.</summary>
    public const float Least = 16777216f;

    // 2/π in binary, the integer bits (none) first: 2/π = 0.A2F9836E4E441529…
    private static readonly ulong[] TwoOverPi =
    {
        0UL,
        0xA2F9836E4E441529UL, 0xFC2757D1F534DDC0UL, 0xDB6295993C439041UL,
        0xFE5163ABDEBBC561UL, 0xB7246E3A424DD2E0UL, 0x06492EEA09D1921CUL,
    };

    // a quarter turn in radians over 2^128, the scale of the fraction below (scaling by 2^−128 is exact)
    private static readonly double FractionToRadians = Math.ScaleB(Math.PI / 2, -128);

    // The reduction, the quarter-turn product and the short series are each good to a few units of the
    // last place of a double: a result this far (relative) from a float rounding boundary rounds as
    // the exact sine does.
    private const double Margin = 1.0 / (1L << 44);

    /// <summary>sin(x) rounded to float, for finite |x| ≥ <see cref="Least"/>.</summary>
    public static float Sin(float x)
    {
        double s = SinOfReduced(x);
        float up = (float)(s * (1 + Margin)), down = (float)(s * (1 - Margin));
        return up == down ? up : (float)Math.Sin(x);
    }

    /// <summary>sin(x) for a finite |x| ≥ <see cref="Least"/>, to a few units of a double's last place.</summary>
    private static double SinOfReduced(float x)
    {
        uint bits = BitConverter.SingleToUInt32Bits(x);
        int e = (int)((bits >> 23) & 0xFF) - 150; // x = ±m × 2^e with the 24-bit integer m, e ≥ 1
        ulong m = (bits & 0x7FFFFFu) | 0x800000u;

        // x × 2/π modulo 4 needs only the bits of 2/π from weight 2^−(e−1) on: the earlier ones give
        // multiples of 4. 128 of them leave an error below 2^−100 of a quarter turn.
        int pos = 62 + e;
        int w = pos >> 6, sh = pos & 63;
        ulong a = TwoOverPi[w], b = TwoOverPi[w + 1], c = TwoOverPi[w + 2];
        ulong tHi = sh == 0 ? a : (a << sh) | (b >> (64 - sh));
        ulong tLo = sh == 0 ? b : (b << sh) | (c >> (64 - sh));

        // m × t modulo 2^128: the quarter turns in the top two bits, the fraction of one below
        ulong carry = Math.BigMul(m, tLo, out ulong pLo);
        ulong pHi = carry + m * tHi;
        int quarter = (int)((pHi + (1UL << 61)) >> 62) & 3;
        // the fraction of a quarter turn over 2^128, in −½..½: its magnitude, then its sign
        ulong fHi = (pHi << 2) | (pLo >> 62), fLo = pLo << 2;
        bool below = (long)fHi < 0;
        if (below)
        {
            fLo = ~fLo + 1;
            fHi = ~fHi + (fLo == 0 ? 1UL : 0UL);
        }
        double r = ((double)fHi * 18446744073709551616.0 + (double)fLo) * FractionToRadians; // 0..π/4
        if (below) r = -r;

        double v = (quarter & 1) == 0 ? ShortSin(r) : ShortCos(r);
        if (quarter >= 2) v = -v;
        return bits >> 31 == 0 ? v : -v;
    }

    // Taylor series to the terms that still count within ±π/4 (the next ones are below 10^−17 of the
    // result), summed from the small end.
    private static double ShortSin(double r)
    {
        double z = r * r;
        double p = 1.0 / 355687428096000;                 // 1/17!
        p = p * z - 1.0 / 1307674368000;                  // 1/15!
        p = p * z + 1.0 / 6227020800;                     // 1/13!
        p = p * z - 1.0 / 39916800;                       // 1/11!
        p = p * z + 1.0 / 362880;                         // 1/9!
        p = p * z - 1.0 / 5040;                           // 1/7!
        p = p * z + 1.0 / 120;                            // 1/5!
        p = p * z - 1.0 / 6;                              // 1/3!
        return r + r * z * p;
    }

    private static double ShortCos(double r)
    {
        double z = r * r;
        double p = 1.0 / 20922789888000;                  // 1/16!
        p = p * z - 1.0 / 87178291200;                    // 1/14!
        p = p * z + 1.0 / 479001600;                      // 1/12!
        p = p * z - 1.0 / 3628800;                        // 1/10!
        p = p * z + 1.0 / 40320;                          // 1/8!
        p = p * z - 1.0 / 720;                            // 1/6!
        p = p * z + 1.0 / 24;                             // 1/4!
        p = p * z - 0.5;                                  // 1/2!
        return 1.0 + z * p;
    }
}
