namespace Lullora;

/// <summary>The settings popup. Its switches save and apply themselves; the panel only opens and closes.</summary>
public sealed class SettingPanel : UIPanelBase
{
}
