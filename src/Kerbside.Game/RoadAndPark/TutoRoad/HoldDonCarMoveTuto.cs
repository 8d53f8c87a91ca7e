using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>
/// A tutorial hint zone: while the car is inside and not drifting, time runs down to a standstill over
/// <c>_deration</c> seconds of real time and the hold hint shows; drifting runs time back up. Once the car leaves,
/// time returns to normal speed and the zone removes itself. It works once.
/// </summary>
public class HoldDonCarMoveTuto : Component
{
    internal SceneObject? _holdDownUi;
    public float _deration = 0.65f;
    internal bool _entre;
    internal bool _exit;
    internal float _scaleTime = 1f;
    internal float _timer;
    internal Car? _car;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_entre || _exit || other.SceneObject.Tag != "Obstacle")
        {
            return;
        }

        _car ??= other.SceneObject.GetComponentInParent<Car>();
        if (_car is null)
        {
            return;
        }

        var screens = GameManager.instant is null ? null : GameManager.GameUi;
        _holdDownUi = screens?.Transform.Find("HoldTuto")?.SceneObject;
        _holdDownUi?.SetActive(true);
        _entre = true;
        _exit = false;
        _timer = 0;
        _scaleTime = Time.TimeScale;
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (!_entre || other.SceneObject.Tag != "Obstacle" || _car is null)
        {
            return;
        }

        _holdDownUi?.SetActive(false);
        _entre = false;
        _exit = true;
        _timer = 0;
        _scaleTime = Time.TimeScale;
    }

    /// <remarks>While the pause holds the street the zone holds still, timer and all: the pause's standstill must not
    /// be overwritten, and going on resumes the ramp where it stood.</remarks>
    protected override void OnUpdate()
    {
        if (GameManager.instant is not null && GameManager.GamePause && Time.TimeScale == 0f)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        if (_entre)
        {
            _timer = Math.Clamp(_timer, 0f, _deration);
            var holding = Holding();
            _holdDownUi?.SetActive(holding);
            _timer += holding ? dt : -dt;
            Time.TimeScale = timeScale ?? 1f;
        }

        if (_exit)
        {
            _timer += dt;
            Time.TimeScale = timeScale ?? 1f;
            if (_timer > _deration)
            {
                Destroy(SceneObject);
            }
        }
    }

    /// <summary>The time scale the zone sets now: running down while the car may drift and does not, back up while it
    /// drifts, back to 1 once it has left; null while the car is neither inside nor leaving.</summary>
    internal float? timeScale
    {
        get
        {
            var t = Progress();
            if (_entre)
            {
                return Holding() ? _scaleTime + (0f - _scaleTime) * t : 1f - t;
            }

            // At the end of the ramp the scale is exactly 1, whatever rounding the blend would give.
            return _exit ? (t >= 1f ? 1f : _scaleTime + (1f - _scaleTime) * t) : null;
        }
    }

    private bool Holding() => _car is not null && !_car.isDrifting && _car.canMove;

    private float Progress() => _deration > 0 ? Math.Clamp(_timer / _deration, 0f, 1f) : 1f;
}
