using System.Collections;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The two boxes that interrupt play: the message box, shown at once with its whole text, and the
/// story box on this object, whose text types out one character at a time with the typewriter sound
/// before its OK button appears. Either box hides the on-foot HUD; the message box hides the minimap too.
/// </summary>
public class DialogScript : Behaviour
{
    public Text? dialogText;
    public Text? objText;
    public GameObject? objBox;
    public GamePlayManager? gpm;
    public GameObject? okBtn;

    /// <summary>Seconds to wait after each typed character.</summary>
    public float speed = 0.125f;

    private string _story = string.Empty;
    private string? _waiting;

    /// <summary>While the fighting tips are up the message waits for them to close, so the two never overlap.</summary>
    public void showDialogBox(string textToShow)
    {
        if (gpm?.tipsUp == true)
        {
            _waiting = textToShow;
            return;
        }

        objText!.text = textToShow;
        objBox!.SetActive(true);
        gpm!.mainCanvas!.SetActive(false);
        gpm.minimap!.SetActive(false);
    }

    /// <summary>The message held back by the tips, now that they are closed.</summary>
    public void showWaiting()
    {
        if (_waiting is { } text)
        {
            _waiting = null;
            showDialogBox(text);
        }
    }

    public void hideDialogBox()
    {
        objBox!.SetActive(false);
        gpm!.mainCanvas!.SetActive(true);
    }

    public void showObjectiveBox(string textToShow)
    {
        okBtn!.SetActive(false);
        gameObject.SetActive(true);
        gpm!.mainCanvas!.SetActive(false);
        _story = textToShow;
        dialogText!.text = " ";
        StartCoroutine(nameof(PlayText));
    }

    public void hideObjBox()
    {
        gameObject.SetActive(false);
        Invoke(nameof(showCanvas), 1.5f);
    }

    public void showCanvas()
    {
        gpm!.mainCanvas!.SetActive(true);
        gpm.minimap!.SetActive(true);
    }

    private IEnumerator PlayText()
    {
        gpm!.typeWriterSound?.Play();
        foreach (var c in _story)
        {
            dialogText!.text += c;
            yield return new WaitForSeconds(speed);
        }

        gpm.typeWriterSound?.Stop();
        okBtn!.SetActive(true);
    }
}
