using Mirle.Rate;

/// <summary>Long-lived holder of the scene loader, the rating popup caller and the no-connection panel.</summary>
public sealed class Global : Singleton<Global>
{
    public LoadSceneManager? _loadSceneManager;
    public MirleRate? _mirleRate;
    public PanelNoInternet? _panelNoInternet;

    public LoadSceneManager LoadSceneManager => _loadSceneManager!;
    public MirleRate MirleRate => _mirleRate!;
    public PanelNoInternet PanelNoInternet => _panelNoInternet!;
}
