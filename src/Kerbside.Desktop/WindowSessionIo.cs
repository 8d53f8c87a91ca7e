using Kerbside.Engine.Services;

namespace Kerbside.Desktop;

/// <summary>The streams and log a window session works with.</summary>
/// <param name="Output">Takes the host's messages (where a replay was saved).</param>
/// <param name="Error">Takes the failures.</param>
/// <param name="Log">The game's log.</param>
/// <param name="RecordFile">The open --record file, if any.</param>
/// <param name="Replaying">The session plays a replay: it reads no live input and records nothing.</param>
internal sealed record WindowSessionIo(TextWriter Output, TextWriter Error, ILog Log, Stream? RecordFile = null,
    bool Replaying = false);
