using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Events;
using Lullora.Engine.UI;

namespace Lullora.Gallery;

/// <summary>A button-like image: darkens while pressed, follows a drag, counts clicks into a label.</summary>
public sealed class GalleryButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    private static readonly Color Pressed = new(0.75f, 0.75f, 0.75f);

    public Label? Counter { get; set; }
    public int Clicks { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (GetComponent<Image>() is { } img) img.Color = Pressed;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (GetComponent<Image>() is { } img) img.Color = Color.White;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        Clicks++;
        if (Counter != null) Counter.Text = $"Clicks: <b>{Clicks}</b>";
    }

    // On an overlay canvas world positions are logical pixels, so the pointer's delta moves it one to one.
    public void OnDrag(PointerEventData eventData) => Transform.Position += new Vector3(eventData.Delta, 0);
}
