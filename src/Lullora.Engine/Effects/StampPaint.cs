namespace Lullora.Engine.Effects;

/// <summary>How a stamp changes a destructible sprite's pixels.</summary>
public enum StampPaint
{
    /// <summary>Removes alpha in proportion to the stamp's alpha times the colour's alpha.</summary>
    Erase,
    /// <summary>Lays the stamp's colour (shape colour × stamp colour) over the pixels.</summary>
    Paint,
}
