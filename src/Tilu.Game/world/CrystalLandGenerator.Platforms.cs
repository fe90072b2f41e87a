using System.Numerics;
using Tilu.Engine.Maths;

namespace Tilu.Game.World;

// The platform window. Every number is a pure function of the cell, rounded to 32 bits step by
// step in the order written, so a cell always comes back identical.
public sealed partial class CrystalLandGenerator
{
    /// <summary>Switches the whole pool off and lays out the window of cells newiX − 1 … newiX + 2.</summary>
    internal void GeneratePlatforms(int newiX)
    {
        for (int i = 0; i < cubesJulites.Length; i++) cubesJulites[i].SetActive(false);
        for (int i = 0; i < _placed.Length; i++) _placed[i] = default;
        iX = newiX;
        GeneratePivots(newiX);

        float l0 = Ml.X - Lr.X;
        float l1 = Rl.X - Mr.X;
        float l2 = R2l.X - Rr.X;
        FillInGap(l0, iX - 1, _placed[0].Scale.X * 0.5f);
        FillInGap(l1, iX, _placed[1].Scale.X * 0.5f);
        FillInGap(l2, iX + 1, _placed[2].Scale.X * 0.5f);
    }

    /// <summary>Places the four main platforms (pool indices 0..3) and takes their ends as pivots.</summary>
    internal void GeneratePivots(int newiX)
    {
        nextUnusedIdx = 0;
        GeneratePlatform(0, newiX - 1, 2f, 12f, 0f);
        GeneratePlatform(1, newiX, 2f, 12f, 0f);
        GeneratePlatform(2, newiX + 1, 2f, 12f, 0f);
        GeneratePlatform(3, newiX + 2, 2f, 12f, 0f);

        Lr = End(0, right: true);
        Ml = End(1, right: false);
        Mr = End(1, right: true);
        Rl = End(2, right: false);
        Rr = End(2, right: true);
        R2l = End(3, right: false);
    }

    private Vector3 End(int index, bool right)
    {
        ref readonly PlacedPlatform p = ref _placed[index];
        float half = p.Scale.X * 0.5f;
        return p.Position + new Vector3(right ? half : -half, 0f, 0f);
    }

    /// <summary>Places pool platform <paramref name="i"/> for cell <paramref name="riX"/>, shifted by
    /// <paramref name="offset"/> from the cell centre. A pool too small for index i still advances
    /// the build, so the rest of the land stays where it belongs.</summary>
    internal void GeneratePlatform(int i, int riX, float minWidth, float maxExtWidth, float offset)
    {
        int nA = (int)(offset * 211f) + riX * 131;
        int nB = riX + (int)(offset * 101f);
        int nC = riX * 13;
        int nD = riX + (int)(offset * 171f);
        int nE = riX + (int)(offset * 271f);

        float rB = RandomFromSeed(nB);
        float depth = rB * 5f + 3f;
        var position = new Vector3((float)riX * 15f + offset, RandomFromSeed(nC), depth * 0.25f);
        var scale = new Vector3(RandomFromSeed(nA) * maxExtWidth + minWidth, 1f, depth);
        var euler = new Vector3((rB - 0.75f) * 20f, (RandomFromSeed(nD) - 0.5f) * 6f, (RandomFromSeed(nE) - 0.5f) * 6f);
        nextUnusedIdx += 1;

        if ((uint)i >= (uint)_placed.Length) return;
        var rotation = Mathx.Euler(euler);
        _placed[i] = new PlacedPlatform(position, scale, euler, rotation);
        if (i >= cubesJulites.Length) return;

        var platform = cubesJulites[i];
        platform.SetActive(true);
        var t = platform.Transform;
        t.Position = position;
        t.LocalScale = scale;
        t.Rotation = rotation;
    }

    /// <summary>Fills a gap of length <paramref name="Ld"/> right of cell <paramref name="Xindex"/>'s main
    /// platform (half width <paramref name="rOffset"/>) with none to three stepping platforms.</summary>
    internal void FillInGap(float Ld, int Xindex, float rOffset)
    {
        float r = RandomFromSeed(Xindex * 13 + 7);
        int fillers;
        if (Ld <= 1.5f) fillers = 0;
        else if (Ld < 2.5f) fillers = r < 0.5f ? 1 : 0;
        else if (Ld < 9f) fillers = r < 0.5f ? 1 : 2;
        else fillers = r < 0.5f ? 2 : 3;

        switch (fillers)
        {
            case 1:
                GeneratePlatform(nextUnusedIdx, Xindex, 3f, NotBelowZero(Ld - 4f), Ld * 0.5f + rOffset);
                break;
            case 2:
            {
                float e = NotBelowZero(Ld - 6f) * 0.3f;
                GeneratePlatform(nextUnusedIdx, Xindex, 2f, e, Ld * 0.3333f + rOffset);
                GeneratePlatform(nextUnusedIdx, Xindex, 2f, e, Ld * 0.6666f + rOffset);
                break;
            }
            case 3:
            {
                float e = NotBelowZero(Ld - 4f) * 0.2f;
                GeneratePlatform(nextUnusedIdx, Xindex, 2f, e, Ld * 0.25f + rOffset);
                GeneratePlatform(nextUnusedIdx, Xindex, 2f, e, Ld * 0.5f + rOffset);
                GeneratePlatform(nextUnusedIdx, Xindex, 2f, e, Ld * 0.75f + rOffset);
                break;
            }
        }
    }

    private static float NotBelowZero(float v) => v > 0f ? v : 0f;
}
