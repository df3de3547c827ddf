using System.Collections;
using System.Globalization;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The mission clock: starts from the level's time, counts down in game time, shows minutes and
/// seconds, and ends the attempt with the game-over screen once a second or less is left.
/// </summary>
public class Timer : Behaviour
{
    public float timeLeft = 300f;
    public bool stop;
    public GamePlayManager? gpm;
    public Text? text;

    private float _minutes;
    private float _seconds;

    protected override void Start() => startTimer(GangLevels.TimerStart(GameConstants.activeLevel));

    public void startTimer(float from)
    {
        stop = false;
        timeLeft = from;
        Countdown();
        StartCoroutine(Refresh());
    }

    protected override void Update() => Countdown();

    private void Countdown()
    {
        if (stop)
        {
            return;
        }

        timeLeft -= Time.deltaTime;
        _minutes = MathF.Floor(timeLeft / 60f);
        _seconds = MathF.Min(59f, timeLeft % 60f);
        if (_minutes < 0)
        {
            stop = true;
            _minutes = 0;
            _seconds = 0;
        }

        Show();
        if (timeLeft <= 1f)
        {
            gpm?.GameOver();
        }
    }

    private IEnumerator Refresh()
    {
        while (!stop)
        {
            Show();
            yield return new WaitForSeconds(0.2f);
        }
    }

    private void Show()
    {
        if (text is not null)
        {
            text.text = string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", _minutes, _seconds);
        }
    }
}
