namespace Driftfleet.Engine;

/// <summary>An asynchronous scene load under way; completes at the end of a later frame, after the new scene is enabled.</summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource<Scene> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<Scene>? _completed;

    internal SceneLoadOperation(string sceneName, long requestFrame)
    {
        SceneName = sceneName;
        RequestFrame = requestFrame;
    }

    public string SceneName { get; }

    public bool IsDone { get; private set; }

    public Task<Scene> Task => _completion.Task;

    internal long RequestFrame { get; }

    /// <summary>Calls back once the scene is loaded; at once when it already is.</summary>
    public void OnCompleted(Action<Scene> callback)
    {
        if (IsDone)
        {
            callback(_completion.Task.Result);
            return;
        }

        _completed += callback;
    }

    internal void Complete(Scene scene, Log log)
    {
        IsDone = true;
        _completion.TrySetResult(scene);
        var callbacks = _completed;
        _completed = null;
        if (callbacks is null)
        {
            return;
        }

        foreach (var callback in callbacks.GetInvocationList())
        {
            try
            {
                ((Action<Scene>)callback)(scene);
            }
            catch (Exception exception)
            {
                log.Exception(exception, $"completion of the load of '{SceneName}'");
            }
        }
    }
}
