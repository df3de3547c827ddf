/*
 * Passes scene loads and the active-scene query to the current host's scenes; each call throws
 * when no host is running.
 */
namespace BladeDistrict.Engine;

/// <summary>The running host's scenes, for behaviour code.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Running.Host.Scenes.LoadScene(name);

    public static AsyncOperation LoadSceneAsync(string name) => Running.Host.Scenes.LoadSceneAsync(name);

    public static Scene GetActiveScene() => Running.Host.Scenes.activeScene;
}
