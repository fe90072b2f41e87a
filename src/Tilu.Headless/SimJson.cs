using System.Numerics;
using System.Text.Json;

namespace Tilu.Headless;

/// <summary>JSON numbers for floats that may not be finite: a broken game value shows as null
/// instead of stopping the run (the JSON writer refuses NaN and infinities).</summary>
internal static class SimJson
{
    public static void WriteNumber(Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteNull(name);
    }

    public static void WriteNumber(Utf8JsonWriter w, JsonEncodedText name, float value)
    {
        if (float.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteNull(name);
    }

    public static void WriteVector(Utf8JsonWriter w, JsonEncodedText name, Vector3 v)
    {
        w.WriteStartArray(name);
        Value(w, v.X);
        Value(w, v.Y);
        Value(w, v.Z);
        w.WriteEndArray();
    }

    private static void Value(Utf8JsonWriter w, float value)
    {
        if (float.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteNullValue();
    }
}
