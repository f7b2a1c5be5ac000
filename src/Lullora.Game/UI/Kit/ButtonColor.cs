/// <summary>The three button fills of the shell: green goes on, blue is neutral, orange watches an ad or takes a reward.</summary>
public enum ButtonColor
{
    Green,
    Blue,
    Orange,
}
