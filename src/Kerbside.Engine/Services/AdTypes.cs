namespace Kerbside.Engine.Services;

/// <summary>Why an advert did not load or show.</summary>
public sealed record AdError(string Message, int Code = 0)
{
    public const int Internal = 0;
    public const int InvalidRequest = 1;
    public const int NoFill = 3;
    public const int NotReady = 4;
    public const int Disabled = 5;

    /// <summary>A miss that normal play meets (no advert for this player yet, adverts switched off): information for
    /// the log, not a fault.</summary>
    public bool IsExpected => Code is NoFill or Disabled;

    /// <summary>How serious the miss is for the log.</summary>
    public LogLevel Level => IsExpected ? LogLevel.Information : LogLevel.Error;

    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>One advert request; a fresh one is made for every load.</summary>
public sealed class AdRequest;

/// <summary>Settings that apply to every request.</summary>
public sealed record AdRequestConfiguration(IReadOnlyList<string> TestDeviceIds);

/// <summary>Where the player stands on advert consent.</summary>
public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}

/// <summary>The screen edge or corner a banner sits at.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}

/// <summary>What an advert earned.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);

/// <summary>What a rewarded advert grants once watched.</summary>
public readonly record struct AdReward(string Type, int Amount);

/// <summary>The state of one advert source after initialisation.</summary>
public sealed record AdapterStatus(string State, string Description);

/// <summary>The outcome of initialising the facility.</summary>
public sealed record AdInitializationStatus(bool Succeeded, string? Error, IReadOnlyDictionary<string, AdapterStatus> Adapters)
{
    public static AdInitializationStatus Failed(string error) => new(false, error, new Dictionary<string, AdapterStatus>());
}
