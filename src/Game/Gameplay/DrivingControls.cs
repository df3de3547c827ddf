using System.Globalization;
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The driving controls on the desktop, shown while the player drives. Throttle and reverse are the
/// vertical axis (W/S, arrows, the pad's stick), the brake control (Space) the hand brake. Steering follows the kind
/// chosen in the settings: the buttons are A/D or the arrows; the wheel is a mouse drag from where
/// the button went down; tilt is the mouse's distance from the middle of the window. The pad's stick
/// steers in every kind. It also keeps the speed readout.
/// </summary>
public class DrivingControls : Behaviour
{
    /// <summary>Pixels of drag for a full turn of the wheel.</summary>
    public const float WheelDragPixels = 220f;

    /// <summary>Fraction of the half-width around the middle where tilt steers nothing.</summary>
    public const float TiltDeadZone = 0.08f;

    public GamePlayManager? gpm;
    public Text? speedText;

    private bool _dragging;
    private Vector2 _dragFrom;
    private int _shownSpeed = -1;
    private CarController? _car;

    /// <summary>The steering the mouse gives this frame, -1 (left) to 1 (right).</summary>
    public float mouseSteer { get; private set; }

    protected override void Update()
    {
        var carObject = gpm?.activeCar;
        if (_car is null || carObject is null || _car.gameObject != carObject)
        {
            _car = carObject?.GetComponent<CarController>();
        }

        var car = _car;
        if (car is null || !car.canControl)
        {
            _dragging = false;
            return;
        }

        var input = Host.Input;
        mouseSteer = CarControllerSettings.steeringInput switch
        {
            SteeringInput.SteeringWheel => WheelSteer(input),
            SteeringInput.Tilt => TiltSteer(input.mousePosition.X),
            _ => 0f,
        };
        car.steerInput = mouseSteer;
        car.handbrake = input.GetAction(GameControls.Brake);

        var kmh = (int)MathF.Round(MathF.Abs(car.speedKmh));
        if (speedText is not null && kmh != _shownSpeed)
        {
            _shownSpeed = kmh;
            speedText.text = kmh.ToString(CultureInfo.InvariantCulture) + " km/h";
        }
    }

    private float WheelSteer(InputState input)
    {
        if (!input.GetMouseButton(0))
        {
            _dragging = false;
            return 0f;
        }

        if (!_dragging)
        {
            _dragging = true;
            _dragFrom = input.mousePosition;
        }

        return Math.Clamp((input.mousePosition.X - _dragFrom.X) / WheelDragPixels, -1f, 1f);
    }

    private static float TiltSteer(float mouseX)
    {
        var half = Screen.width / 2f;
        if (half <= 0f)
        {
            return 0f;
        }

        var lean = Math.Clamp((mouseX - half) / half, -1f, 1f);
        return MathF.Abs(lean) < TiltDeadZone ? 0f : (lean - (MathF.Sign(lean) * TiltDeadZone)) / (1f - TiltDeadZone);
    }
}
