namespace FlagPaint.Services;

/// <summary>A reminder's title and text.</summary>
public sealed record NotiData(string Title, string Description);

/// <summary>The reminder texts.</summary>
public static class NotificationConstance
{
    public static readonly IReadOnlyList<NotiData> NOTI_EVERY_DAY = new NotiData[]
    {
        new("Time for Fun!", "New flag challenge available! Can you draw this country's flag?"),
        new("Play and Win!", "Boost your flag drawing skills with our new practice mode!"),
        new("Time for Fun!", "Unlock new flags to draw by leveling up your drawing skills."),
        new("Play and Win!", "Congratulations! You have mastered the art of flag drawing"),
        new("Get Ready, Gamers!", "We miss you! Log in now and enjoy a special comeback bonus. Don't stay away for too long!"),
    };

    public static readonly IReadOnlyList<NotiData> NOTI_BOOSTER = new NotiData[]
    {
        new("Get Ready, Gamers!", "Boost your flag drawing potential with untouched power-ups. Try them today!"),
        new("New Challenges Await!", "Enhance your flag drawing experience with unclaimed boosters. Don't miss out!"),
        new("New Challenges Await!", "Unleash your creativity with unused boosters for flawless flag drawings"),
    };

    /// <summary>One entry chosen uniformly at random.</summary>
    public static (string Title, string Text) GetRandomNoti(IReadOnlyList<NotiData> entries, Random? random = null)
    {
        var e = entries[(random ?? Random.Shared).Next(entries.Count)];
        return (e.Title, e.Description);
    }
}
