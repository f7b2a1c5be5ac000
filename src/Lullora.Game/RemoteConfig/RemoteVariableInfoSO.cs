/// <summary>The data asset that holds the default of every tunable value.</summary>
public sealed class RemoteVariableInfoSO
{
    public RemoteVariableInfo[] _remoteVariableInfos;

    public RemoteVariableInfoSO(RemoteVariableInfo[] infos)
    {
        _remoteVariableInfos = infos;
        // Names always mirror the type, as the asset editor keeps them.
        foreach (var i in infos) i.Name = i.Type.ToString();
    }

    public IReadOnlyList<RemoteVariableInfo> RemoteVariableInfos => _remoteVariableInfos;
}
