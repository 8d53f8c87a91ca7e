namespace Kerbside.Desktop.Replay;

/// <summary>
/// Feeds a replay's records to a running game frame by frame: before a frame its time and inputs, after it the
/// recorded state check, which tells the first frame where the replay went another way.
/// </summary>
internal sealed class ReplayPlayer(ReplayReader reader, HostInputs inputs, Action<ReplayRecord>? applied = null)
{
    private ReplayRecord? _pending;

    public int Played { get; private set; }

    /// <summary>Recorded checks the replay met so far.</summary>
    public int ChecksMatched { get; private set; }

    /// <summary>The first check that did not match, once one did.</summary>
    public string? Diverged { get; private set; }

    /// <summary>The frames the file holds, once it has been read to its end; null before.</summary>
    public int? RecordedFrames => reader.EndFrames ?? (reader.Done ? reader.LastFrame : null);

    /// <summary>True while there is a frame left: up to <paramref name="limit"/>, or to the recording's end.</summary>
    public bool HasFrame(int? limit)
    {
        if (limit is { } n)
        {
            return Played < n;
        }

        Peek();
        if (reader.EndFrames is { } end)
        {
            return Played < end;
        }

        // A later record means the frames up to it exist; without one, the last whole record is where it stops.
        return _pending is not null || Played < reader.LastFrame;
    }

    /// <summary>Gives the next frame its inputs, runs it with its recorded time, then checks its state.</summary>
    public void PlayFrame(Action<float> run)
    {
        var frame = Played + 1;
        var seconds = reader.Header.Step;
        while (Peek() is { } input && input.Kind != ReplayRecordKind.End && input.Frame <= frame
               && !(input.Kind == ReplayRecordKind.Check && input.Frame == frame))
        {
            _pending = null;
            if (input.Frame < frame)
            {
                continue;
            }

            if (input.Kind == ReplayRecordKind.Time)
            {
                seconds = input.Seconds;
            }
            else
            {
                inputs.Apply(input);
                applied?.Invoke(input);
            }
        }

        inputs.BeforeFrame();
        run(seconds);
        Played = frame;
        while (Peek() is { Kind: ReplayRecordKind.Check } check && check.Frame == frame)
        {
            _pending = null;
            var hash = HostInputs.StateHash(inputs.Runtime);
            if (hash == check.Text)
            {
                ChecksMatched++;
            }
            else
            {
                Diverged ??= $"at frame {frame} the state is {hash}, the recording says {check.Text}";
            }
        }
    }

    private ReplayRecord? Peek()
    {
        if (_pending is null && reader.TryNext(out var next))
        {
            _pending = next;
        }

        return _pending;
    }
}
