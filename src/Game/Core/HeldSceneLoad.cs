namespace ThreeCities.Game.Core;

/// <summary>A scene load whose activation is held back until the engine reports 90 %, stepped once per frame.</summary>
public static class HeldSceneLoad
{
    /// <summary>Loads <paramref name="sceneName"/> and ends when it is done; <paramref name="started"/> receives the operation.</summary>
    public static IEnumerator Run(string sceneName, LoadSceneMode mode, Action<SceneLoadOperation?>? started = null)
    {
        SceneLoadOperation? load = SceneManager.LoadSceneAsync(sceneName, mode);
        started?.Invoke(load);
        if (load is null)
        {
            yield break;
        }
        load.allowSceneActivation = false;
        while (!load.isDone)
        {
            if (load.progress >= 0.9f)
            {
                load.allowSceneActivation = true;
            }
            yield return null;
        }
    }
}
