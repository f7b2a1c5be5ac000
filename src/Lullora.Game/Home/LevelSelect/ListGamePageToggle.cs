using System.Globalization;
using Lullora.Engine;
using Lullora.Engine.UI;

namespace Lullora;

/// <summary>A page marker of the level list: its page number shows only while its page is the current one.</summary>
public sealed class ListGamePageToggle : Behaviour
{
    public Label? _indexTxt;

    private Toggle? _toggle;

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>();
        if (_toggle != null)
        {
            _toggle.OnValueChanged += OnValueChanged;
            OnValueChanged(_toggle.IsOn);
        }
        if (_indexTxt != null) _indexTxt.Text = (Transform.GetSiblingIndex() + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void OnValueChanged(bool isOn) => _indexTxt?.GameObject.SetActive(isOn);

    protected override void OnDestroy()
    {
        if (_toggle != null) _toggle.OnValueChanged -= OnValueChanged;
    }
}
