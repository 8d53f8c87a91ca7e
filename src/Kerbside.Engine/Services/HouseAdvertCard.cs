namespace Kerbside.Engine.Services;

/// <summary>
/// A house advert on the screen: a tip about the game and a close button that becomes active after a delay. The window
/// draws it and calls <see cref="Close"/> when the button is pressed.
/// </summary>
public sealed class HouseAdvertCard
{
    private readonly LocalAdvertising _owner;
    private readonly Action? _onClicked;
    private readonly Action _onClosed;

    internal HouseAdvertCard(LocalAdvertising owner, string tip, Action? onClicked, Action onClosed)
    {
        _owner = owner;
        Tip = tip;
        _onClicked = onClicked;
        _onClosed = onClosed;
        SecondsUntilClose = owner.CloseDelaySeconds;
    }

    /// <summary>The tip the card shows.</summary>
    public string Tip { get; }

    /// <summary>Real seconds left before the close button works; 0 once it does.</summary>
    public float SecondsUntilClose { get; private set; }

    /// <summary>True once the close button works.</summary>
    public bool CanClose => SecondsUntilClose <= 0f;

    public bool IsClosed { get; private set; }

    /// <summary>Closes the card if its button is active; true when it closed.</summary>
    public bool Close()
    {
        if (!CanClose || IsClosed)
        {
            return false;
        }

        IsClosed = true;
        _owner.Closed(this);
        _onClosed();
        return true;
    }

    /// <summary>The player pressed the card itself.</summary>
    public void Click() => _onClicked?.Invoke();

    internal void Advance(float realSeconds) => SecondsUntilClose = MathF.Max(0f, SecondsUntilClose - realSeconds);
}
