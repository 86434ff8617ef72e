using System.Collections.Concurrent;
using System.Text.Json;

namespace SampleServer;

/// <summary>
/// The players' game state: in memory, and with a data folder also in "players.json" there, so a restarted server
/// (the one inside the game included) still knows every player's coins and house. The file is written whole to a
/// temporary name and moved into place after each game request, so a crash never leaves a torn file; one that
/// cannot be read is moved aside as "players.json.corrupt" and the players start fresh.
/// </summary>
internal sealed class PlayerStore
{
    internal const string FileName = "players.json";

    private readonly ConcurrentDictionary<string, PlayerState> _players = new(StringComparer.Ordinal);
    private readonly string? _file;
    private readonly Lock _writeGate = new();

    public PlayerStore(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"sample server: no data folder at {folder} ({e.Message}); players are kept in memory only");
            return;
        }
        _file = Path.Combine(Path.GetFullPath(folder), FileName);
        Load();
    }

    /// <summary>The player's state, made fresh on first sight.</summary>
    public PlayerState Get(string uid) => _players.GetOrAdd(uid, _ => new PlayerState());

    public int Count => _players.Count;

    /// <summary>Writes every player to the data folder (nothing without one). Errors are logged, never thrown: the game goes on.</summary>
    public void Persist()
    {
        if (_file is null) return;
        lock (_writeGate)
        {
            var tmp = _file + "." + Environment.ProcessId + ".tmp";
            try
            {
                using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                    {
                        w.WriteStartObject();
                        foreach (var (uid, p) in _players.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                        {
                            w.WritePropertyName(uid);
                            lock (p) Write(w, p);
                        }
                        w.WriteEndObject();
                    }
                    fs.Flush(true);
                }
                File.Move(tmp, _file, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"sample server: saving the players to {_file} failed: {e.Message}");
                try { File.Delete(tmp); } catch (IOException) { }
            }
        }
    }

    private void Load()
    {
        if (_file is null || !File.Exists(_file)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_file));
            foreach (var entry in doc.RootElement.EnumerateObject()) _players[entry.Name] = Read(entry.Value);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            Console.Error.WriteLine($"sample server: {_file} cannot be read ({e.Message}); kept as {FileName}.corrupt, players start fresh");
            _players.Clear();
            File.Move(_file, _file + ".corrupt", true);
        }
    }

    private static void Write(Utf8JsonWriter w, PlayerState p)
    {
        w.WriteStartObject();
        w.WriteNumber("coins", p.Coins);
        w.WriteNumber("energy", p.Energy);
        w.WriteNumber("spins", p.Spins);
        w.WriteNumber("steals", p.Steals);
        w.WriteNumber("attacks", p.Attacks);
        w.WriteNumber("bossHp", p.BossHp);
        w.WriteBoolean("repaired", p.Repaired);
        w.WriteStartObject("taskSteps");
        foreach (var (task, step) in p.TaskSteps.OrderBy(kv => kv.Key)) w.WriteNumber(task.ToString(System.Globalization.CultureInfo.InvariantCulture), step);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static PlayerState Read(JsonElement e)
    {
        var p = new PlayerState
        {
            Coins = e.GetProperty("coins").GetInt64(),
            Energy = e.GetProperty("energy").GetInt32(),
            Spins = e.GetProperty("spins").GetInt32(),
            Steals = e.GetProperty("steals").GetInt32(),
            Attacks = e.GetProperty("attacks").GetInt32(),
            BossHp = e.GetProperty("bossHp").GetInt32(),
            Repaired = e.GetProperty("repaired").GetBoolean(),
        };
        foreach (var t in e.GetProperty("taskSteps").EnumerateObject())
            p.TaskSteps[int.Parse(t.Name, System.Globalization.CultureInfo.InvariantCulture)] = t.Value.GetInt32();
        return p;
    }
}
