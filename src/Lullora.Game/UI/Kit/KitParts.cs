using Lullora.Engine;
using Lullora.Engine.UI;

/// <summary>A built kit panel: its object and the rounded paper image that is its background.</summary>
public sealed record KitPanel(GameObject GameObject, Image Image)
{
    public RectTransform RectTransform => GameObject.RectTransform!;
    public Transform Transform => GameObject.Transform;
}

/// <summary>A built kit button: the object, its rounded face, the wired <see cref="ButtonBase"/>, and its caption or icon.</summary>
public sealed record KitButton(GameObject GameObject, Image Image, ButtonBase Button, Label? Label, Image? Icon)
{
    /// <summary>Lets a key press this button (see <see cref="KeyboardShortcuts"/>).</summary>
    public KitButton Bind(KeyRole role)
    {
        GameObject.AddComponent(new KeyBinding { Role = role });
        return this;
    }

    public RectTransform RectTransform => GameObject.RectTransform!;
    public Transform Transform => GameObject.Transform;
}

/// <summary>A built kit popup: its full-screen root (hidden until shown), the paper box, its title and its close button.</summary>
public sealed record KitPopup(RectTransform Root, KitPanel Box, Label Title, KitButton Close)
{
    public GameObject GameObject => Root.GameObject;
}
