/*
 * Writes the land of a range of cells as one JSON array, element by element, so the whole text is
 * never held in memory. Run picks this writer or the table writer behind ILandWriter and calls
 * Begin once, Cell for each cell in rising order, then End; the brackets and commas match only in
 * that order. Cell keeps nothing of the window it reads, which lets Run lay the next cell into the
 * same one.
 */
using System.Globalization;
using System.Numerics;
using Tilu.Game.World;

namespace Tilu.Desktop.Commands;

public static partial class LandVerb
{
    private interface ILandWriter
    {
        void Begin();
        void Cell(int cell, LandWindow land);
        void End();
    }

    private sealed class LandJsonWriter : ILandWriter
    {
        private readonly TextWriter _out;
        private readonly char[] _number = new char[32];
        private bool _first = true;

        public LandJsonWriter(TextWriter output) => _out = output;

        public void Begin() => _out.Write('[');

        public void End() => _out.Write("\n]\n");

        public void Cell(int cell, LandWindow land)
        {
            // The comma goes in front of each cell but the first, because Cell cannot tell which
            // one is last: two cells give "[", object, ",", object, "]".
            _out.Write(_first ? "\n" : ",\n");
            _first = false;
            _out.Write("{\"cell\": ");
            _out.Write(cell.ToString(CultureInfo.InvariantCulture));
            _out.Write(", \"platforms\": [");
            bool firstItem = true;
            for (int i = 0; i < land.PlatformPoolSize; i++)
            {
                // Empty slots are skipped but i still counts them, so "pool" numbers can have
                // gaps.
                if (!land.IsPlaced(i)) continue;
                var p = land.Platform(i);
                Separator(ref firstItem);
                _out.Write("{\"pool\": ");
                _out.Write(i.ToString(CultureInfo.InvariantCulture));
                Vector(", \"position\": ", p.Position);
                Vector(", \"scale\": ", p.Scale);
                Vector(", \"rotation\": ", p.EulerAngles);
                _out.Write('}');
            }
            _out.Write("], \"crystals\": [");
            // Reset once for the crystals, not per bucket, since the buckets share one array.
            firstItem = true;
            for (int b = 0; b < land.CrystalBucketCount; b++)
            {
                for (int k = 0; k < land.CrystalCount(b); k++)
                {
                    var c = land.Crystal(b, k);
                    Separator(ref firstItem);
                    _out.Write("{\"bucket\": ");
                    _out.Write(b.ToString(CultureInfo.InvariantCulture));
                    _out.Write(", \"platform\": ");
                    _out.Write(c.Platform.ToString(CultureInfo.InvariantCulture));
                    Vector(", \"position\": ", c.Position);
                    Vector(", \"scale\": ", c.Scale);
                    Vector(", \"rotation\": ", c.EulerAngles);
                    _out.Write('}');
                }
            }
            _out.Write("]}");
        }

        private void Separator(ref bool first)
        {
            if (!first) _out.Write(", ");
            first = false;
        }

        private void Vector(string key, Vector3 v)
        {
            _out.Write(key);
            _out.Write('[');
            Number(v.X);
            _out.Write(", ");
            Number(v.Y);
            _out.Write(", ");
            Number(v.Z);
            _out.Write(']');
        }

        /// <summary>
        /// The buffer is reused to avoid a string per number. A float's round-trip text has at most
        /// nine digits plus sign, point and exponent, so 32 characters hold it.
        /// </summary>
        private void Number(float f)
        {
            // shortest text that reads back as the same float
            f.TryFormat(_number, out int n, "R", CultureInfo.InvariantCulture);
            _out.Write(_number, 0, n);
        }
    }
}
