using System.Numerics;
using Tilu.Engine.Maths;

namespace Tilu.Game.World;

// Crystals on the platforms of the window: each kind steps along every platform in fixed slots and
// the land's hash decides, from the platform's position, whether and how a crystal stands there.
public sealed partial class CrystalLandGenerator
{
    /// <summary>Dresses the freshly built window with the ten crystal kinds.</summary>
    internal void GenerateAllCrystals()
    {
        GenerateCrystals(0, 0f, 0f, 0.45f, new Vector3(1.7f, 1.5f, 1.7f), (113, 131, 171));
        GenerateCrystals(1, 0f, 0f, 0.45f, new Vector3(1.7f, 1.5f, 1.7f), (231, 71, 97));
        GenerateCrystals(2, 0f, 0f, -0.4f, new Vector3(1f, 0.5f, 1f), (107, 207, 313));
        GenerateCrystals(3, 0f, 0f, -0.4f, new Vector3(1f, 0.5f, 1f), (127, 137, 239));
        GenerateCrystals(4, 9f, -2.5f, 1f, new Vector3(10f, 10f, 10f), (127, 137, 239));
        GenerateCrystals(5, 9f, -2.5f, 1f, new Vector3(10f, 10f, 10f), (227, 637, 219));
        GenerateCrystals(8, 9f, -2.5f, 1.5f, new Vector3(10f, 10f, 10f), (927, 137, 519));
        GenerateCrystals(9, 9f, -2.5f, 1.5f, new Vector3(10f, 10f, 10f), (287, 687, 819));
        GenerateCrystals(6, 0f, 0f, -0.4f, new Vector3(2f, 0.6f, 2f), (527, 437, 259));
        GenerateCrystals(7, 0f, 0f, 0.5f, new Vector3(2.5f, 1.2f, 2f), (327, 337, 279));
    }

    /// <summary>Places the crystals of one bucket on the active platforms, in pool order, until the
    /// bucket runs out. A bucket that does not exist is skipped.</summary>
    internal void GenerateCrystals(int crystalBucketIndex, float xOffset, float yOffset, float zOffset,
        Vector3 scale, (int X, int Y, int Z) randomseed)
    {
        if ((uint)crystalBucketIndex >= (uint)crystals.Length) return;
        var pool = crystals[crystalBucketIndex];
        var onPlatform = _crystalPlatform[crystalBucketIndex];
        var eulers = _crystalEuler[crystalBucketIndex];
        for (int k = 0; k < pool.Length; k++) pool[k].SetActive(false);

        int i = 0;
        for (int p = 0; p < cubesJulites.Length && i < pool.Length; p++)
        {
            if (!cubesJulites[p].ActiveSelf) continue;
            ref readonly PlacedPlatform platform = ref _placed[p];
            float width = platform.Scale.X;
            float depth = platform.Scale.Z;
            int px = (int)platform.Position.X;

            float c = width * -0.43f;
            float end = width * 0.43f;
            int d = 1;
            while (c <= end && i < pool.Length)
            {
                float o = SignedHash(px + d * randomseed.X);
                float h = SignedHash(px + d * randomseed.Y);
                float m = SignedHash(px + d * randomseed.Z);
                // a rejected slot leaves d as it is, so every later slot of this platform repeats the
                // same hash and is rejected too: the platform is done
                if (!(o * h * m <= DENSITTY)) break;

                var local = new Vector3(
                    c + xOffset + o * 0.05f,
                    (yOffset + 0.5f) + (h + 1f) * -0.1f,
                    depth * zOffset + m * 0.05f);
                var euler = new Vector3(o * 15f, h * 60f, m * 15f);
                var t = pool[i].Transform;
                t.Position = platform.Position + Vector3.Transform(local, platform.Rotation);
                t.LocalScale = new Vector3(scale.X * (o + 2f), scale.Y * (h + 2f), scale.Z * (m + 2f));
                t.Rotation = Mathx.Euler(euler);
                onPlatform[i] = p;
                eulers[i] = euler;
                pool[i].SetActive(true);
                i += 1;
                d += 1;
                c += 0.33f;
            }
        }
        _crystalCount[crystalBucketIndex] = i;
    }

    /// <summary>The land's hash spread over −1..1: t = R(n) − 0.5, then t + t.</summary>
    private static float SignedHash(int n)
    {
        float t = RandomFromSeed(n) - 0.5f;
        return t + t;
    }
}
