namespace BladeDistrict.Engine;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 over a few frames while the scene "loads";
/// the scene then activates at the end of a frame once <see cref="allowSceneActivation"/> is true,
/// and only then is the operation done.
/// </summary>
public sealed class AsyncOperation : IWaitCondition
{
    internal AsyncOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    bool IWaitCondition.keepWaiting => !isDone;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
