/*
 * Turns simulated frames into a trace file of newline-separated JSON objects. WriteFrame builds
 * one object through a Utf8JsonWriter into an in-memory buffer, copies the finished bytes and a
 * newline to the file stream, then empties the buffer and resets the writer for the next frame.
 * The buffer, the writer and the stream are shared by successive calls, so frames must be written
 * one at a time, in the order they should appear.
 */
using System.Buffers;
using System.Text.Json;
using Tilu.Game.Core;

namespace Tilu.Headless;

/// <summary>Writes one JSON object per frame, one per line, into a buffered file. Writing a frame
/// allocates nothing once the buffer has grown to the size of a line.</summary>
internal sealed class SimTraceWriter : IDisposable
{
    /// <summary>
    /// The property names are escaped and encoded to UTF-8 once here, so writing a frame does not
    /// repeat that work.
    /// </summary>
    private static readonly JsonEncodedText FrameKey = JsonEncodedText.Encode("frame");
    private static readonly JsonEncodedText TimeKey = JsonEncodedText.Encode("time");
    private static readonly JsonEncodedText HeroKey = JsonEncodedText.Encode("hero");
    private static readonly JsonEncodedText PositionKey = JsonEncodedText.Encode("position");
    private static readonly JsonEncodedText VelocityKey = JsonEncodedText.Encode("velocity");
    private static readonly JsonEncodedText HpKey = JsonEncodedText.Encode("hp");
    private static readonly JsonEncodedText AliveKey = JsonEncodedText.Encode("alive");
    private static readonly JsonEncodedText DistanceKey = JsonEncodedText.Encode("distance");
    private static readonly JsonEncodedText ScoreKey = JsonEncodedText.Encode("score");
    private static readonly JsonEncodedText BugsKey = JsonEncodedText.Encode("bugsInPlay");
    private static readonly JsonEncodedText BossKey = JsonEncodedText.Encode("boss");
    private static readonly JsonEncodedText BallsKey = JsonEncodedText.Encode("ballsInUse");
    private static readonly JsonEncodedText EventsKey = JsonEncodedText.Encode("events");

    private readonly FileStream _file;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _json;

    public SimTraceWriter(string path)
    {
        // An existing file at this path is truncated; other processes may open the trace for
        // reading while it is written.
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 1 << 16);
        _json = new Utf8JsonWriter(_buffer);
    }

    /// <param name="frame">The frame's number, counted from 1.</param>
    /// <param name="time">Game time after the frame.</param>
    public void WriteFrame(long frame, float time, in SimSample s, List<string> events)
    {
        var w = _json;
        w.WriteStartObject();
        w.WriteNumber(FrameKey, frame);
        SimJson.WriteNumber(w, TimeKey, time);
        w.WriteStartObject(HeroKey);
        SimJson.WriteVector(w, PositionKey, s.HeroPosition);
        SimJson.WriteVector(w, VelocityKey, s.HeroVelocity);
        SimJson.WriteNumber(w, HpKey, s.HeroHp);
        w.WriteBoolean(AliveKey, s.HeroAlive);
        w.WriteEndObject();
        SimJson.WriteNumber(w, DistanceKey, s.Distance);
        w.WriteNumber(ScoreKey, s.Score);
        w.WriteNumber(BugsKey, s.BugsInPlay);
        w.WriteBoolean(BossKey, s.Boss);
        w.WriteNumber(BallsKey, s.BallsInUse);
        w.WriteStartArray(EventsKey);
        for (int i = 0; i < events.Count; i++) w.WriteStringValue(events[i]);
        w.WriteEndArray();
        w.WriteEndObject();
        // The writer holds back its last bytes until Flush, so WrittenSpan would miss the end of
        // the object without it.
        w.Flush();

        _file.Write(_buffer.WrittenSpan);
        _file.WriteByte((byte)'\n');
        // Keeps the grown array and only moves the write position back to zero, which is what
        // spares later frames an allocation.
        _buffer.ResetWrittenCount();
        // After a complete root object the writer refuses to start another; Reset clears that
        // state so the next frame can begin.
        w.Reset(_buffer);
    }

    /// <summary>Writes everything buffered to the file.</summary>
    public void Finish() => _file.Flush();

    public void Dispose()
    {
        _json.Dispose();
        // Disposing the stream writes out what it still buffers, so lines written since the last
        // Finish reach the file too.
        _file.Dispose();
    }
}
