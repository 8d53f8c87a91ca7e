namespace Kerbside.Engine.Services;

/// <summary>
/// Vibration on a machine without a motor: pops and peeks do nothing, and the first use says so once in the
/// information log.
/// </summary>
public sealed class DesktopVibration(ILog log) : IVibration
{
    /// <summary>The information line written once.</summary>
    public const string NoMotorMessage = "Vibration: this device cannot vibrate; pops and peeks are ignored.";

    private bool _told;

    public bool Enabled { get; set; } = true;

    public int Pops { get; private set; }

    public int Peeks { get; private set; }

    public void Initialize() => TellOnce();

    public void Pop()
    {
        if (!Enabled)
        {
            return;
        }

        TellOnce();
        Pops++;
    }

    public void Peek()
    {
        if (!Enabled)
        {
            return;
        }

        TellOnce();
        Peeks++;
    }

    private void TellOnce()
    {
        if (_told)
        {
            return;
        }

        _told = true;
        log.Info(NoMotorMessage);
    }
}
