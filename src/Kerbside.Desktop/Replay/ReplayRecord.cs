using System.Numerics;
using System.Text.Json;
using Kerbside.Engine.Input;

namespace Kerbside.Desktop.Replay;

/// <summary>What one line after the header says.</summary>
internal enum ReplayRecordKind
{
    /// <summary>The real seconds the frame lasted (a window run; headless frames last the header's step).</summary>
    Time,

    /// <summary>The window's size in pixels from this frame on.</summary>
    Size,

    /// <summary>A press, move or release of the finger.</summary>
    Finger,

    /// <summary>The pause key (Escape).</summary>
    PauseKey,

    /// <summary>The window gained or lost the player's attention.</summary>
    Focus,

    /// <summary>A click on the house advert card (at a point), or, headless, the card closed once it could.</summary>
    Advert,

    /// <summary>The state hash after the frame ran, so that a replay can tell where it went another way.</summary>
    Check,

    /// <summary>The run ended after this many frames, with this summary.</summary>
    End,
}

/// <summary>
/// One line of a replay after the header: a JSON object with the frame it belongs to ("f", counted from 1), or the
/// end of the run. Inputs come before their frame runs, checks after.
/// </summary>
internal readonly record struct ReplayRecord(
    ReplayRecordKind Kind,
    int Frame,
    float Seconds = 0f,
    Vector2 Point = default,
    PointerAction Action = PointerAction.Press,
    bool Flag = false,
    string? Text = null,
    bool HasPoint = false)
{
    /// <summary>No window side is longer (a minimised window reads 0).</summary>
    public const float MaxWindowSide = 65536f;

    public void WriteTo(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        if (Kind == ReplayRecordKind.End)
        {
            json.WriteNumber("end", Frame);
            json.WritePropertyName("summary");
            json.WriteRawValue(Text ?? "{}");
            json.WriteEndObject();
            return;
        }

        json.WriteNumber("f", Frame);
        switch (Kind)
        {
            case ReplayRecordKind.Time:
                json.WriteNumber("dt", Seconds);
                break;
            case ReplayRecordKind.Size:
                json.WriteStartArray("size");
                json.WriteNumberValue(Point.X);
                json.WriteNumberValue(Point.Y);
                json.WriteEndArray();
                break;
            case ReplayRecordKind.Finger:
                json.WriteString("finger", Action switch
                {
                    PointerAction.Press => "press",
                    PointerAction.Release => "release",
                    _ => "move",
                });
                WritePoint(json);
                break;
            case ReplayRecordKind.PauseKey:
                json.WriteString("key", "pause");
                break;
            case ReplayRecordKind.Focus:
                json.WriteBoolean("focus", Flag);
                break;
            case ReplayRecordKind.Advert:
                json.WriteString("advert", HasPoint ? "click" : "close");
                if (HasPoint)
                {
                    WritePoint(json);
                }

                break;
            case ReplayRecordKind.Check:
                json.WriteString("check", Text);
                break;
        }

        json.WriteEndObject();
    }

    private void WritePoint(Utf8JsonWriter json)
    {
        json.WriteNumber("x", Point.X);
        json.WriteNumber("y", Point.Y);
    }

    /// <summary>Reads one line's object; null with the reason in <paramref name="why"/> when it is no record.</summary>
    public static ReplayRecord? Parse(JsonElement root, out string why)
    {
        why = "";
        if (root.ValueKind != JsonValueKind.Object)
        {
            why = "it is not a JSON object";
            return null;
        }

        if (root.TryGetProperty("end", out var end))
        {
            if (!Whole(end, out var frames) || frames < 0)
            {
                why = "its frame count is not a whole number";
                return null;
            }

            var summary = root.TryGetProperty("summary", out var s) && s.ValueKind == JsonValueKind.Object ? s.GetRawText() : null;
            return new ReplayRecord(ReplayRecordKind.End, frames, Text: summary);
        }

        if (!root.TryGetProperty("f", out var f) || !Whole(f, out var frame) || frame < 1)
        {
            why = "it has no frame number";
            return null;
        }

        foreach (var property in root.EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                case "f":
                    continue;
                case "dt" when Real(value, out var dt) && dt >= 0f:
                    return new ReplayRecord(ReplayRecordKind.Time, frame, Seconds: dt);
                case "size" when value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2
                                 && Real(value[0], out var w) && Real(value[1], out var h)
                                 && w is >= 0f and <= MaxWindowSide && h is >= 0f and <= MaxWindowSide:
                    return new ReplayRecord(ReplayRecordKind.Size, frame, Point: new Vector2(w, h));
                case "finger" when value.ValueKind == JsonValueKind.String && PointOf(root) is { } at:
                    PointerAction? action = value.GetString() switch
                    {
                        "press" => PointerAction.Press,
                        "release" => PointerAction.Release,
                        "move" => PointerAction.Move,
                        _ => null,
                    };
                    if (action is null)
                    {
                        break;
                    }

                    return new ReplayRecord(ReplayRecordKind.Finger, frame, Point: at, Action: action.Value);
                case "key" when value.ValueKind == JsonValueKind.String && value.GetString() == "pause":
                    return new ReplayRecord(ReplayRecordKind.PauseKey, frame);
                case "focus" when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    return new ReplayRecord(ReplayRecordKind.Focus, frame, Flag: value.GetBoolean());
                case "advert" when value.ValueKind == JsonValueKind.String && value.GetString() == "close":
                    return new ReplayRecord(ReplayRecordKind.Advert, frame);
                case "advert" when value.ValueKind == JsonValueKind.String && value.GetString() == "click" && PointOf(root) is { } at:
                    return new ReplayRecord(ReplayRecordKind.Advert, frame, Point: at, HasPoint: true);
                case "check" when value.ValueKind == JsonValueKind.String:
                    return new ReplayRecord(ReplayRecordKind.Check, frame, Text: value.GetString());
            }

            why = $"its field '{property.Name}' is unknown or has a bad value";
            return null;
        }

        why = "it says nothing about its frame";
        return null;
    }

    private static Vector2? PointOf(JsonElement root) =>
        root.TryGetProperty("x", out var x) && Real(x, out var px)
        && root.TryGetProperty("y", out var y) && Real(y, out var py)
            ? new Vector2(px, py)
            : null;

    /// <summary>A JSON number that is a 32-bit whole number; a text such as "5" is not one.</summary>
    public static bool Whole(JsonElement value, out int number)
    {
        number = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out number);
    }

    /// <summary>A JSON number that is a finite single-precision value; a text such as "0.01" is not one.</summary>
    public static bool Real(JsonElement value, out float number)
    {
        number = 0f;
        return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out number) && float.IsFinite(number);
    }
}
