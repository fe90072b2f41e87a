using System.Text.Json;
using Tilu.Engine.Storage;

namespace Tilu.Game.Platform;

/// <summary>The player's accounts on leaderboard servers, one per server address, in
/// <c>online-accounts.json</c> in the data folder. The file holds the secret tokens, so it is written
/// readable by its owner only; an account can be exported to a file of its own and imported on
/// another machine. A damaged file is set aside and reads as no accounts, never a crash.</summary>
public sealed class OnlineAccounts
{
    public const string FileName = "online-accounts.json";

    private readonly string _path;

    public OnlineAccounts(string dataFolder) => _path = Path.Combine(dataFolder, FileName);

    public OnlineAccount? For(Uri server)
    {
        foreach (var a in ReadAll())
            if (a.Server == server.ToString()) return a;
        return null;
    }

    public void Save(OnlineAccount account)
    {
        var all = ReadAll();
        all.RemoveAll(a => a.Server == account.Server);
        all.Add(account);
        Write(_path, all);
    }

    /// <summary>Writes the account of <paramref name="server"/> to <paramref name="file"/>; false when there is none.</summary>
    public bool Export(Uri server, string file)
    {
        var account = For(server);
        if (account == null) return false;
        Write(file, new List<OnlineAccount> { account });
        return true;
    }

    /// <summary>Reads an exported account and keeps it; the reason when the file holds none.</summary>
    public OnlineAccount Import(string file)
    {
        List<OnlineAccount>? read;
        try
        {
            read = Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InvalidDataException($"{file} cannot be read: {e.Message}", e);
        }
        if (read is not [var account]) throw new InvalidDataException($"{file} does not hold an exported account");
        Save(account);
        return account;
    }

    private List<OnlineAccount> ReadAll()
    {
        if (!File.Exists(_path)) return new List<OnlineAccount>();
        try
        {
            return Parse(File.ReadAllText(_path)) ?? throw new InvalidDataException("not a list of accounts");
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            string aside = _path + ".damaged";
            try
            {
                File.Move(_path, aside, overwrite: true);
            }
            catch (IOException)
            {
            }
            return new List<OnlineAccount>();
        }
    }

    /// <summary>The accounts of the file's text; null when it is not such a file.</summary>
    private static List<OnlineAccount>? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return null;
            var list = new List<OnlineAccount>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                string? server = Text(e, "server"), id = Text(e, "id"), name = Text(e, "name"), token = Text(e, "token");
                if (server == null || id == null || name == null || token == null) return null;
                if (OnlineServer.ParseAddress(server, out _) is not { } uri) return null;
                list.Add(new OnlineAccount(uri.ToString(), id, name, token));
            }
            return list;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Text(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static void Write(string path, List<OnlineAccount> accounts)
    {
        AtomicFile.Write(path, stream =>
        {
            if (!OperatingSystem.IsWindows() && stream is FileStream file)
                File.SetUnixFileMode(file.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            w.WriteStartArray();
            foreach (var a in accounts)
            {
                w.WriteStartObject();
                w.WriteString("server", a.Server);
                w.WriteString("id", a.PlayerId);
                w.WriteString("name", a.Name);
                w.WriteString("token", a.Token);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }
}
