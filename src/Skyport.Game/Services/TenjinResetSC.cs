using Skyport.Platform.Scenes;
using Skyport.Platform.Services.Attribution;

namespace Skyport.Game.Services;

/// <summary>
/// The boot component: connects the install-attribution service with the configured key and opens "GameScene",
/// at start-up and again on every resume while the boot scene still stands. It must never sit in "GameScene",
/// which it loads.
/// </summary>
public sealed class TenjinResetSC : Component
{
    /// <summary>The scene every connect ends by loading.</summary>
    public const string GameSceneName = Turn.GameDirectorSC.GameSceneName;

    /// <summary>The attribution service's account key.</summary>
    public string TenjinSDKKey = "";

    /// <inheritdoc />
    protected override void Start() => TenjinConnect();

    /// <inheritdoc />
    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus) TenjinConnect();
    }

    /// <summary>Connects the attribution instance of <see cref="TenjinSDKKey"/>, logs, and loads "GameScene".</summary>
    public void TenjinConnect()
    {
        // A build without an attribution key (or an engine without the service) has nothing to connect; the
        // game still opens.
        if (TenjinSDKKey.Length > 0 && Engine.Services.TryGet(out IInstallAttribution attribution))
        {
            var instance = attribution.InstanceFor(TenjinSDKKey);
            instance.StartSession();
        }
        Engine.Log.Debug("Tenjinコネクト！！");
        CnageGameScene();
    }

    private void CnageGameScene() => Engine.Scenes.LoadScene(GameSceneName);
}
