using System.Collections;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Scheduling;

namespace IdleFactory.Presentation.Loading;

/// <summary>The plain loader of the loading scene: two seconds after its first frame it loads the game scene in the
/// background and lets it take over as soon as it is ready.</summary>
public sealed class SceneLoading : Behaviour
{
    public const string GameSceneName = "idle factory";
    public const float WaitSeconds = 2f;

    /// <summary>The background load, once started.</summary>
    public AsyncOperation? Operation { get; private set; }

    protected override void Start() => StartCoroutine(Load());

    private IEnumerator Load()
    {
        yield return new WaitForSeconds(WaitSeconds);
        var scenes = EngineContext.Current.Scenes;
        if (!scenes.IsRegistered(GameSceneName))
        {
            Log.Error($"The game scene \"{GameSceneName}\" is not part of this build; the loading scene stays.");
            yield break;
        }
        Operation = scenes.LoadSceneAsync(GameSceneName);
        Operation.allowSceneActivation = true;
    }
}
