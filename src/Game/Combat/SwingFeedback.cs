using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The sound of the player's swing: a blow that lands rings out (heavier when it fells the foe);
/// a swing that lands nothing by the end of its hit window whooshes through the air instead.
/// </summary>
public class SwingFeedback : Behaviour
{
    public ThirdPersonController? fighter;
    public AudioSource? voice;
    public AudioClip? hitClip;
    public AudioClip? killClip;
    public AudioClip? missClip;

    private bool _windowOpen;
    private bool _landed;
    private bool _judgeNextFrame;

    public int landed { get; private set; }

    public int missed { get; private set; }

    /// <summary>A body reports the blade landed; one sound per body struck, the kill's the heavier.</summary>
    public void Landed(bool killed)
    {
        _landed = true;
        landed++;
        voice?.PlayOneShot(killed ? killClip : hitClip);
    }

    protected override void LateUpdate()
    {
        // A blow that lands on the window's last step is reported by the body in this same pass,
        // perhaps after this; the swing is judged a frame later so it is never called a miss.
        if (_judgeNextFrame)
        {
            _judgeNextFrame = false;
            if (!_landed)
            {
                missed++;
                voice?.PlayOneShot(missClip);
            }
        }

        var open = fighter?.hitBox is { activeSelf: true };
        if (open && !_windowOpen)
        {
            _landed = false;
        }
        else if (!open && _windowOpen)
        {
            _judgeNextFrame = true;
        }

        _windowOpen = open;
    }
}
