using System.Collections;
using System.Globalization;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The mission clock: starts from the time in the level's row (no clock without one), counts down
/// in game time, shows minutes and seconds, and ends the attempt with the game-over screen once a
/// second or less is left. It lives beside the HUD rather than on its label, so hiding the HUD for
/// a message stops neither the count nor the refresh; the label shows the current time whenever
/// the HUD is back.
/// </summary>
public class Timer : Behaviour
{
    public float timeLeft = 300f;
    public bool stop;
    public GamePlayManager? gpm;
    public Text? text;

    private float _minutes;
    private float _seconds;
    private (int, int) _shown = (-1, -1);

    // A wait only holds its length, so one serves every refresh.
    private static readonly WaitForSeconds s_refreshWait = new(0.2f);

    protected override void Start()
    {
        // Only a level whose row gives a clock has one: free roam and clock-less levels never fail on time.
        var from = (gpm?.catalog ?? ContentCatalog.Shipped).TimerStart(GameConstants.activeMode, GameConstants.activeLevel);
        if (from is { } seconds)
        {
            startTimer(seconds);
            return;
        }

        stop = true;
        text?.gameObject.SetActive(false);
        enabled = false;
    }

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
            yield return s_refreshWait;
        }
    }

    private void Show()
    {
        if (text is null)
        {
            return;
        }

        // The text changes once a second; format it only then. The test rounds as the text does,
        // or an exact half second left would keep the reading it rounded up to.
        var shown = Reading(_minutes, _seconds);
        if (shown == _shown && text.text.Length > 0)
        {
            return;
        }

        _shown = shown;
        text.text = Format(_minutes, _seconds);
    }

    // Every reading of the first ten minutes, made once, so the clock allocates nothing as it runs.
    private static readonly string[] s_readings = Enumerable.Range(0, 11 * 60)
        .Select(i => string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", i / 60, i % 60))
        .ToArray();

    /// <summary>"{0:0}:{1:00}" of the minutes and seconds.</summary>
    public static string Format(float minutes, float seconds)
    {
        var (m, s) = Reading(minutes, seconds);
        if (m >= 0 && s >= 0 && s < 60 && (m * 60) + s < s_readings.Length && m == minutes)
        {
            return s_readings[(m * 60) + s];
        }

        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, seconds);
    }

    /// <summary>The whole minutes and seconds the text shows: halves round away from zero, as "{0:0}" does.</summary>
    private static (int Minutes, int Seconds) Reading(float minutes, float seconds) =>
        ((int)MathF.Round(minutes, MidpointRounding.AwayFromZero), (int)MathF.Round(seconds, MidpointRounding.AwayFromZero));
}
