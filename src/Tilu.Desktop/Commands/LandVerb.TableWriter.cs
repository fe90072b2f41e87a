/*
 * Prints each cell as plain text: a line of totals, a row per placed platform, then a row per
 * crystal bucket telling how many crystals stand on which platform. Cell goes over the pool twice
 * because the totals come before the rows. Each cell's block is complete in itself, so Begin and
 * End write nothing. Numbers use the invariant culture, so the text is the same under any system
 * locale.
 */
using System.Globalization;
using Tilu.Game.Content.Land;
using Tilu.Game.Levels;
using Tilu.Game.World;

namespace Tilu.Desktop.Commands;

public static partial class LandVerb
{
    private sealed class LandTableWriter : ILandWriter
    {
        private readonly TextWriter _out;
        private readonly int[] _perPlatform = new int[LandSetup.PlatformPoolSize];

        public LandTableWriter(TextWriter output) => _out = output;

        public void Begin() { }

        public void End() { }

        public void Cell(int cell, LandWindow land)
        {
            int platforms = 0, crystals = 0;
            for (int i = 0; i < land.PlatformPoolSize; i++) if (land.IsPlaced(i)) platforms++;
            for (int b = 0; b < land.CrystalBucketCount; b++) crystals += land.CrystalCount(b);

            var inv = CultureInfo.InvariantCulture;
            _out.WriteLine(string.Format(inv, "cell {0}: {1} platforms, {2} crystals", cell, platforms, crystals));
            _out.WriteLine("  pool          x        y        z    width    depth    pitch      yaw     roll");
            for (int i = 0; i < land.PlatformPoolSize; i++)
            {
                if (!land.IsPlaced(i)) continue;
                var p = land.Platform(i);
                // The widths repeat those of the heading, so change both together. Only X and Z of
                // the scale are shown.
                _out.WriteLine(string.Format(inv, "  {0,4} {1,10:0.0000} {2,8:0.0000} {3,8:0.0000} {4,8:0.0000} {5,8:0.0000} {6,8:0.000} {7,8:0.000} {8,8:0.000}",
                    i, p.Position.X, p.Position.Y, p.Position.Z, p.Scale.X, p.Scale.Z, p.EulerAngles.X, p.EulerAngles.Y, p.EulerAngles.Z));
            }
            _out.WriteLine("  crystals  kind              count  on platform: count");
            for (int b = 0; b < land.CrystalBucketCount; b++)
            {
                // The tally is shared by the buckets; without clearing it, counts from the bucket
                // before would be added to this one.
                Array.Clear(_perPlatform);
                int placed = land.CrystalCount(b);
                for (int k = 0; k < placed; k++)
                {
                    int on = land.Crystal(b, k).Platform;
                    // A crystal whose platform index lies past the tally is missing from the list
                    // but still in the count column.
                    if (on < _perPlatform.Length) _perPlatform[on]++;
                }
                string name = b < CrystalLooks.Count ? CrystalLooks.Of(b).Name : "";
                _out.Write(string.Format(inv, "  {0,8}  {1,-16} {2,5}  ", b, name, placed));
                bool first = true;
                for (int i = 0; i < _perPlatform.Length; i++)
                {
                    if (_perPlatform[i] == 0) continue;
                    // Crystals on platforms 2, 2 and 5 print as "2:2 5:1".
                    _out.Write(string.Format(inv, first ? "{0}:{1}" : " {0}:{1}", i, _perPlatform[i]));
                    first = false;
                }
                _out.WriteLine();
            }
        }
    }
}
