using System.Globalization;
using System.Runtime.CompilerServices;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;

namespace Kerbside.Game;

/// <summary>
/// The out-and-back legs of the facility-driven tweens: each leg of <c>target</c> is handed to the tweening facility,
/// every step of it puts the tween's value on the target, and its completion turns the ends round and starts the
/// next leg, for as long as the scene runs.
/// </summary>
public abstract class LegTween<TTween, TValue> : Component where TTween : Tween<TTween, TValue>
{
    public Transform? target;

    private string? _key;
    private Action<TTween>? _onStep;
    private Action<TTween>? _onComplete;

    /// <summary>The running leg's handle.</summary>
    protected abstract TTween? Leg { get; }

    /// <summary>Where the leg about to start begins.</summary>
    protected abstract TValue LegStart { get; }

    /// <summary>Stops the running leg where it is and puts the target at the start of the next.</summary>
    public void Reset()
    {
        Services.Tweens.Stop(Leg);
        if (target is not null)
        {
            Put(target, LegStart);
        }
    }

    protected override void OnStart()
    {
        LookUp();
        _onStep = t => Put(target!, t.CurrentValue);
        _onComplete = _ =>
        {
            TurnRound();
            StartLeg();
        };
        StartLeg();
    }

    /// <summary>The key of the target's tweens of this kind: a new one replaces the last.</summary>
    protected abstract string KeyOf(Transform target);

    /// <summary>Sets the moved value of the target.</summary>
    protected abstract void Put(Transform target, TValue value);

    /// <summary>Looks up the curves, once, as the component starts.</summary>
    protected abstract void LookUp();

    /// <summary>Swaps the ends (and whatever else goes with a direction) for the way back.</summary>
    protected abstract void TurnRound();

    /// <summary>Hands the leg about to start to the facility and keeps its handle.</summary>
    protected abstract void Begin(SceneObject owner, string key, Action<TTween> onStep, Action<TTween> onComplete);

    private void StartLeg()
    {
        if (target is null || target.SceneObject.IsDestroyed)
        {
            return;
        }

        _key ??= KeyOf(target);
        Begin(target.SceneObject, _key, _onStep!, _onComplete!);
    }
}

/// <summary>Keys of the motion components' tweens: a prefix and the moved object's identity, so that a new tween of
/// the same kind on the same object replaces the old one.</summary>
internal static class MovementKeys
{
    public static string Movement(Transform target) => "MovementCircle" + Identity(target);

    public static string Rotation(Transform target) => "RotateCircle" + Identity(target);

    private static readonly ConditionalWeakTable<SceneObject, object> Ids = new();
    private static long _lastId;

    // A number per scene object for the life of the object, never reused.
    private static string Identity(Transform target) =>
        ((long)Ids.GetValue(target.SceneObject, static _ => Interlocked.Increment(ref _lastId)))
        .ToString(CultureInfo.InvariantCulture);
}
