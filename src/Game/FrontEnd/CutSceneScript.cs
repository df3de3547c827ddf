using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The introduction on the very first launch: a fixed timeline of delayed calls (three meteor
/// sounds, a fade, the cut to the second shot, a fade back, a last fade and the menu), 24.4 s in
/// all and not skippable. The seen flag is written as the run starts, so an interrupted first run
/// still counts; every later launch goes straight to the menu behind the loading overlay.
/// </summary>
public sealed class CutSceneScript : Behaviour
{
    public const float FirstFadeAt = 7f;
    public const float ThirdMeteorAt = 2f;
    public const float SecondMeteorDelay = 1f;
    public const float FadeSeconds = 1.5f;
    public const float CutAfterFade = 1.2f;
    public const float FadeBackAfter = 2f;
    public const float FadeBackSeconds = 0.8f;
    public const float SecondShotSeconds = 15f;

    /// <summary>When the menu opens on a first launch, seconds after the timeline starts.</summary>
    public const float MenuAt = FirstFadeAt + CutAfterFade + SecondShotSeconds + CutAfterFade;

    public GameObject firstScene = null!;
    public GameObject secondScene = null!;
    public GameObject loading = null!;
    public AudioSource[] meteorSound = [];

    private bool skipped;

    protected override void Awake()
    {
        if (PlayerPrefs.GetInt(GameConstants.entryCheck, 0) != 1)
        {
            PlayerPrefs.SetInt(GameConstants.entryCheck, 1);
            return;
        }

        skipped = true;
        loading.SetActive(true);
        SceneManager.LoadScene(FrontEndScenes.MainMenu);
    }

    protected override void Start()
    {
        // The menu replaces this scene at the end of the frame; the timeline must not begin.
        if (skipped)
        {
            return;
        }

        Invoke(nameof(fade), FirstFadeAt);
        meteorSound[0].Play();
        Invoke(nameof(test), ThirdMeteorAt);
        meteorSound[1].PlayDelayed(SecondMeteorDelay);
    }

    public void test() => meteorSound[2].Play();

    public void fade()
    {
        fadeIn(FadeSeconds);
        Invoke(nameof(second), CutAfterFade);
    }

    public void fadeIn(float time)
    {
        CameraFade.Add();
        CameraFade.FadeTo(1f, time);
        Invoke(nameof(fadeOut), FadeBackAfter);
    }

    public void fadeOut()
    {
        CameraFade.Add();
        CameraFade.FadeTo(0f, FadeBackSeconds);
    }

    public void second()
    {
        firstScene.SetActive(false);
        secondScene.SetActive(true);
        Invoke(nameof(fade2), SecondShotSeconds);
    }

    public void fade2()
    {
        fadeIn(FadeSeconds);
        Invoke(nameof(mainMenu), CutAfterFade);
    }

    public void mainMenu() => SceneManager.LoadScene(FrontEndScenes.MainMenu);
}
