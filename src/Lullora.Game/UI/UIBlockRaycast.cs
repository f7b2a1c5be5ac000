using Lullora.Engine;

/// <summary>Covers the UI against touches while the game runs a short scripted sequence. No counter: the last request wins.</summary>
public sealed class UIBlockRaycast : Behaviour
{
    public GameObject? _blockRaycastImg;

    protected override void OnEnable() => EventManager.OnBlockUIRaycast += OnBlock;
    protected override void OnDisable() => EventManager.OnBlockUIRaycast -= OnBlock;

    private void OnBlock(bool isBlock) => _blockRaycastImg?.SetActive(isBlock);
}
