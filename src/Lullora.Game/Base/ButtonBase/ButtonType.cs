/// <summary>Kinds a template can tag a button with. Only <see cref="Other"/> changes anything: it clicks without the haptic nudge.</summary>
public enum ButtonType
{
    Normal = 0,
    Tab = 1,
    Other = 4,
    Click = 5,
    endCall = 6,
    message = 7,
    ring = 8,
    sendMessage = 9,
    noneSound = 10,
}
