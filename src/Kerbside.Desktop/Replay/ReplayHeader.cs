using System.Reflection;
using System.Text.Json;
using Kerbside.Game;

namespace Kerbside.Desktop.Replay;

/// <summary>
/// The first line of a replay: what is needed to start the same run again. The game is deterministic on its inputs,
/// so a seed, the options that change play, the starting store and the frame times are the whole of them.
/// </summary>
internal sealed record ReplayHeader
{
    /// <summary>The format this build writes; it reads this one and older ones. Format 2 adds the date and the daily
    /// street.</summary>
    public const int CurrentFormat = 2;

    /// <summary>The value of the marker field that says a file is a replay.</summary>
    public const string Marker = "replay";

    public int Format { get; init; } = CurrentFormat;

    /// <summary>The game's version: a replay of another version is refused.</summary>
    public string Game { get; init; } = GameVersion;

    /// <summary>The exact build; another build of the same version plays with a warning.</summary>
    public string Build { get; init; } = BuildVersion;

    public int Seed { get; init; }

    /// <summary>The real length of a frame that has no time of its own in the file (every headless frame).</summary>
    public float Step { get; init; } = 1f / 60f;

    /// <summary>The built-in player: "off", or the mode it plays in.</summary>
    public string Autoplay { get; init; } = AutoplayOff;

    public bool Adverts { get; init; } = true;

    /// <summary>The settings store the run began with, every key.</summary>
    public IReadOnlyDictionary<string, int> Store { get; init; } = new Dictionary<string, int>();

    /// <summary>The frame from which a window replay shows the picture (earlier frames run unseen); 0 from the start.</summary>
    public int WatchFrom { get; init; }

    /// <summary>The date the run's daily street is played for; null in a replay of format 1, which had none.</summary>
    public DateOnly? Date { get; init; }

    /// <summary>The run opened on the daily street (--daily).</summary>
    public bool Daily { get; init; }

    public const string AutoplayOff = "off";

    /// <summary>The exact built-in player: it aims for the place and lets go on the angle.</summary>
    public const string AutoplayExact = "exact";

    /// <summary>The first-time player (--autoplay novice): a reaction delay and timing errors drawn from the seed.</summary>
    public const string AutoplayNovice = "novice";

    /// <summary>This build's version, without the build metadata.</summary>
    public static string GameVersion => BuildVersion.Split('+')[0];

    /// <summary>This build's full version, build metadata (the source revision) included.</summary>
    public static string BuildVersion =>
        typeof(GameManager).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameManager).Assembly.GetName().Version?.ToString()
        ?? "0";

    /// <summary>The header of a run started with these options, seed and store.</summary>
    public static ReplayHeader For(HostOptions options, int seed, IReadOnlyDictionary<string, int> store) => new()
    {
        Seed = seed,
        Date = GameBoot.Today(options),
        Daily = options.Daily,
        Autoplay = !options.Autoplay ? AutoplayOff : options.Novice ? AutoplayNovice : AutoplayExact,
        Adverts = !options.NoAds,
        Store = store,
    };

    /// <summary>The options a replay of this header plays with: the run's own, and the host's from <paramref name="host"/>.</summary>
    public HostOptions Apply(HostOptions host) => host with
    {
        Seed = Seed,
        Autoplay = Autoplay != AutoplayOff,
        Novice = Autoplay == AutoplayNovice,
        NoAds = !Adverts,
        Daily = Daily,
        Date = Date ?? host.Date,
    };

    /// <summary>Writes the header as one JSON object.</summary>
    public void WriteTo(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteString("kerbside", Marker);
        json.WriteNumber("format", Format);
        json.WriteString("game", Game);
        json.WriteString("build", Build);
        json.WriteNumber("seed", Seed);
        json.WriteNumber("step", Step);
        if (Date is { } date)
        {
            json.WriteString("date", DailyStreet.Write(date));
        }

        json.WriteStartObject("options");
        json.WriteString("autoplay", Autoplay);
        json.WriteBoolean("adverts", Adverts);
        json.WriteBoolean("daily", Daily);
        json.WriteEndObject();
        json.WriteStartObject("store");
        foreach (var (key, value) in Store.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            json.WriteNumber(key, value);
        }

        json.WriteEndObject();
        if (WatchFrom > 0)
        {
            json.WriteNumber("watchFrom", WatchFrom);
        }

        json.WriteEndObject();
    }

    /// <summary>Reads a header line; throws <see cref="ReplayException"/> with the reason when it is not one.</summary>
    public static ReplayHeader Parse(JsonElement root, string file)
    {
        if (!IsMarked(root))
        {
            throw NotAReplay(file, "its first line is not a Kerbside replay header");
        }

        var format = Int(root, "format", file);
        if (format > CurrentFormat)
        {
            throw new ReplayException(ExitCodes.ReplayNewerFormat,
                $"{file} is a replay of format {format}; this game reads format {CurrentFormat} and older. Play it with a newer Kerbside.");
        }

        if (format < 1)
        {
            throw NotAReplay(file, $"its format {format} is not a replay format");
        }

        var game = Text(root, "game", file);
        var options = root.TryGetProperty("options", out var o) && o.ValueKind == JsonValueKind.Object
            ? o
            : throw NotAReplay(file, "its header has no options");
        var autoplay = AutoplayOff;
        var adverts = true;
        var daily = false;
        foreach (var option in options.EnumerateObject())
        {
            switch (option.Name)
            {
                case "autoplay" when option.Value.ValueKind == JsonValueKind.String:
                    autoplay = option.Value.GetString()!;
                    if (autoplay is not (AutoplayOff or AutoplayExact or AutoplayNovice))
                    {
                        throw NotAReplay(file, $"it asks for the built-in player '{autoplay}', which this game does not have");
                    }

                    break;
                case "adverts" when option.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    adverts = option.Value.GetBoolean();
                    break;
                case "daily" when format >= 2 && option.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    daily = option.Value.GetBoolean();
                    break;
                default:
                    throw NotAReplay(file, $"its option '{option.Name}' is unknown to this game or has a bad value");
            }
        }

        var store = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!root.TryGetProperty("store", out var s) || s.ValueKind != JsonValueKind.Object)
        {
            throw NotAReplay(file, "its header has no starting store");
        }

        foreach (var entry in s.EnumerateObject())
        {
            store[entry.Name] = ReplayRecord.Whole(entry.Value, out var value)
                ? value
                : throw NotAReplay(file, $"its stored value '{entry.Name}' is not a whole number");
        }

        var step = root.TryGetProperty("step", out var st) && ReplayRecord.Real(st, out var stepValue) && stepValue is > 0f and <= 1f
            ? stepValue
            : throw NotAReplay(file, "its frame step is missing or out of range");
        DateOnly? date = null;
        if (format >= 2)
        {
            date = root.TryGetProperty("date", out var d) && d.ValueKind == JsonValueKind.String
                && DailyStreet.TryRead(d.GetString(), out var day)
                ? day
                : throw NotAReplay(file, "its header has no date written as YYYY-MM-DD");
        }

        return new ReplayHeader
        {
            Format = format,
            Date = date,
            Daily = daily,
            Game = game,
            Build = Text(root, "build", file),
            Seed = Int(root, "seed", file),
            Step = step,
            Autoplay = autoplay,
            Adverts = adverts,
            Store = store,
            WatchFrom = root.TryGetProperty("watchFrom", out var w) && ReplayRecord.Whole(w, out var from) ? Math.Max(0, from) : 0,
        };
    }

    /// <summary>True when a JSON value carries the replay marker: an object whose "kerbside" is "replay".</summary>
    public static bool IsMarked(JsonElement root) =>
        root.ValueKind == JsonValueKind.Object
        && root.TryGetProperty("kerbside", out var marker) && marker.ValueKind == JsonValueKind.String
        && marker.GetString() == Marker;

    private static int Int(JsonElement root, string name, string file) =>
        root.TryGetProperty(name, out var v) && ReplayRecord.Whole(v, out var value)
            ? value
            : throw NotAReplay(file, $"its header has no whole number '{name}'");

    private static string Text(JsonElement root, string name, string file) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()!
            : throw NotAReplay(file, $"its header has no text '{name}'");

    private static ReplayException NotAReplay(string file, string why) =>
        new(ExitCodes.NotAReplay, $"{file} is not a Kerbside replay: {why}.");
}

/// <summary>A replay that cannot be played, with the exit status it ends the game with.</summary>
internal sealed class ReplayException(int exitCode, string message) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
