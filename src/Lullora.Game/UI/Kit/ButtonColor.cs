/// <summary>The button fills of the kit: green goes on, blue is neutral, orange watches an ad or takes a reward, grey closes.</summary>
public enum ButtonColor
{
    Green,
    Blue,
    Orange,
    Grey,
}
