using Lullora.Engine;

/// <summary>The boot scene's starter: opens the loading screen and applies the saved sound and haptic switches.</summary>
public sealed class Init : Behaviour
{
    protected override void Start()
    {
        Global.Instance.LoadSceneManager.LoadSceneAsync(SceneEnum.LOADING, true, LoadSceneMode.Single);
        SettingInit.Apply();
    }
}
