using System.Text.Json;
using Kerbside.Engine.Storage;

namespace Kerbside.Game;

/// <summary>
/// The texts of one language, read from its file in Content/ (<c>texts.CODE.json</c>): one JSON object of named
/// texts, a text of <c>{0}</c> taking a number or a name. A text the file lacks is the English one.
/// </summary>
public sealed class TextCatalogue
{
    /// <summary>The marker a text puts where its number or name goes.</summary>
    public const string Slot = "{0}";

    /// <summary>The key of a text's version for the tap mode, where it says something else than the hold.</summary>
    public const string TapSuffix = ".tap";

    private readonly Dictionary<string, string> _texts;

    private TextCatalogue(string code, Dictionary<string, string> texts, IReadOnlyList<string> missing)
    {
        Code = code;
        _texts = texts;
        Missing = missing;
        var level = Text("head.level");
        var slot = level.IndexOf(Slot, StringComparison.Ordinal);
        LevelPrefix = slot < 0 ? level : level[..slot];
        LevelFormat = slot < 0 ? "00" : "00" + Literal(level[(slot + Slot.Length)..]);
        ShownYou = " " + Text("board.you");
    }

    /// <summary>The language's code: en, es, de, fr, pt-BR or it.</summary>
    public string Code { get; }

    /// <summary>The keys this language's file lacks, which show in English.</summary>
    public IReadOnlyList<string> Missing { get; }

    /// <summary>What the head shows before the level number ("Level ").</summary>
    public string LevelPrefix { get; }

    /// <summary>The number format of the level in the head: two digits and what follows them.</summary>
    public string LevelFormat { get; }

    /// <summary>The player's name as a row of the ranking board shows it, a space before it (" You").</summary>
    public string ShownYou { get; }

    /// <summary>Every key, in no order.</summary>
    public IEnumerable<string> Keys => _texts.Keys;

    /// <summary>The text of a key; a key no file has comes back as it is, so that a slip shows instead of failing.</summary>
    public string Text(string key) => _texts.TryGetValue(key, out var text) ? text : key;

    public bool Has(string key) => _texts.ContainsKey(key);

    /// <summary>The text of a key with its number or name put in.</summary>
    public string Text(string key, string filling) => Text(key).Replace(Slot, filling, StringComparison.Ordinal);

    /// <summary>A text as the control mode says it: its tap version, where it has one, in the tap mode.</summary>
    public string Shown(string key, bool tapMode) =>
        tapMode && _texts.TryGetValue(key + TapSuffix, out var tap) ? tap : Text(key);

    /// <summary>The number format that writes a place as this language's ordinal ("1st", "1.º", "1er"...).</summary>
    public string OrdinalFormat(int place) => Ordinals.Format(Code, place);

    /// <summary>The English texts, which every other language falls back on.</summary>
    internal static TextCatalogue English(string file, ReadOnlySpan<byte> json) =>
        new("en", Read(file, json, english: null), []);

    /// <summary>A language's texts, checked against the English ones: no key English lacks, the same number slots.</summary>
    internal static TextCatalogue Translation(string code, string file, ReadOnlySpan<byte> json, TextCatalogue english)
    {
        var texts = Read(file, json, english);
        var missing = new List<string>();
        foreach (var (key, text) in english._texts)
        {
            if (!texts.ContainsKey(key))
            {
                missing.Add(key);
                texts[key] = text;
            }
        }

        missing.Sort(StringComparer.Ordinal);
        return new TextCatalogue(code, texts, missing);
    }

    private static Dictionary<string, string> Read(string file, ReadOnlySpan<byte> json, TextCatalogue? english)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                throw Fault(file, json, reader, "the texts must be one JSON object of \"key\": \"text\" pairs");
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                var keyAt = reader.TokenStartIndex;
                if (!reader.Read() || reader.TokenType != JsonTokenType.String)
                {
                    throw Fault(file, json, reader, $"\"{key}\" must be a text in double quotes");
                }

                var text = reader.GetString()!;
                var line = JsonFault.LineAt(json, keyAt);
                if (texts.ContainsKey(key))
                {
                    throw new ContentException(file, line, $"\"{key}\" is given twice");
                }

                if (string.IsNullOrWhiteSpace(text))
                {
                    throw new ContentException(file, line, $"\"{key}\" is empty");
                }

                if (english is not null && !english.Has(key))
                {
                    throw new ContentException(file, line, $"\"{key}\" is not a text of the game (texts.en.json has no such key)");
                }

                var slots = Slots(text);
                if (slots < 0 || slots > 1)
                {
                    throw new ContentException(file, line, $"\"{key}\" may hold {Slot} once and no other braces");
                }

                if (english is not null && slots != Slots(english.Text(key)))
                {
                    throw new ContentException(file, line, Slots(english.Text(key)) == 1
                        ? $"\"{key}\" needs {Slot} where its number or name goes"
                        : $"\"{key}\" takes no {Slot}");
                }

                texts[key] = text;
            }

            if (reader.TokenType != JsonTokenType.EndObject)
            {
                throw Fault(file, json, reader, "the texts must be one JSON object of \"key\": \"text\" pairs");
            }

            // The reader itself refuses anything after the object.
            reader.Read();
        }
        catch (JsonException e)
        {
            throw new ContentException(file, JsonFault.Line(e), "not valid JSON: " + JsonFault.Reason(e));
        }

        return texts;
    }

    /// <summary>How many times the text holds the slot; -1 when it has a brace that is not part of one.</summary>
    private static int Slots(string text)
    {
        var slots = 0;
        for (var at = text.IndexOf(Slot, StringComparison.Ordinal); at >= 0; at = text.IndexOf(Slot, at + Slot.Length, StringComparison.Ordinal))
        {
            slots++;
        }

        var braces = text.Count(c => c is '{' or '}');
        return braces == slots * 2 ? slots : -1;
    }

    /// <summary>A text as a .NET number format writes it, letter for letter.</summary>
    private static string Literal(string text) => string.Concat(text.Select(c => "\\" + c));

    private static ContentException Fault(string file, ReadOnlySpan<byte> json, in Utf8JsonReader at, string message) =>
        new(file, JsonFault.LineAt(json, at.TokenStartIndex), message);
}
