/// <summary>The data asset of the notification texts; one is picked at random for each day.</summary>
public sealed class NotificationConfig
{
    /// <summary>
    /// Order matters: NotificationManager sends a text's index as the notification's intent data
    /// and logs it when the app is opened from it, so with the default texts "3" means the crooked
    /// portrait. Inserting or reordering entries changes what the logged numbers stand for.
    /// </summary>
    public NotiContent[] _notiContents;

    /// <summary>
    /// Keeps the caller's array itself, not a copy, so a later change to its elements shows here
    /// too.
    /// </summary>
    public NotificationConfig(NotiContent[] notiContents) => _notiContents = notiContents;

    /// <summary>
    /// If this is empty, ScheduleMonth logs an error for each day and schedules nothing, after the
    /// earlier schedule has already been cancelled.
    /// </summary>
    public IReadOnlyList<NotiContent> NotiContents => _notiContents;

    /// <summary>The texts the game ships with.</summary>
    public static NotificationConfig CreateDefault() => new(new NotiContent[]
    {
        new("A little puzzle is waiting", "The light switch misses your finger.\nCome back and flick it on!"),
        new("Five calm minutes?", "Pop some bubble wrap and let the day go quiet."),
        new("Your levels missed you", "There is a fresh one to crack today. Pick up where you left off."),
        new("The portrait is crooked again", "Someone bumped the frame. Only you can straighten it."),
        new("Tea break idea", "Screw in a bulb, close a tap, feel clever. All in a minute."),
        new("We saved your spot", "Your progress is right where you left it. Ready for the next one?"),
        new("Cups are shuffling…", "Keep your eye on the ball — can you still find it?"),
        new("Good evening, puzzler", "Wind down with a few tiny tasks before bed."),
        new("An egg is wobbling", "Tap, tap, tap… something wants to hatch today."),
        new("Quick one?", "One level, one smile. That is the whole deal."),
        new("The moles are back", "They popped up while you were away. Time to tidy the garden!"),
        new("Happy little wins", "Light the candles, plug in the charger and make today a tiny bit brighter."),
    });
}
