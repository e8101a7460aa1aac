using FlagPaint.Platform.Services;

namespace FlagPaint.Platform.Tests.Services;

public sealed class NotificationServiceTests : IDisposable
{
    private static readonly DateTimeOffset Eight = new(2025, 3, 6, 20, 0, 0, TimeSpan.FromHours(1));
    private readonly TempFolder _dir = new();
    private readonly List<string> _shown = new();

    public void Dispose() => _dir.Dispose();

    private NotificationService Service() => new(_dir.Path, e => _shown.Add(e.Title));

    private static NotificationEntry Entry(int id, TimeSpan? repeat = null) =>
        new(id, "norvale_channel", "T" + id, "text", Eight, repeat, "icon_0");

    [Fact]
    public void The_schedule_survives_a_restart_a_same_id_replaces_and_cancel_all_empties_the_file()
    {
        var s = Service();
        s.Schedule(Entry(1, TimeSpan.FromDays(1)));
        s.Schedule(Entry(2));
        s.Schedule(Entry(1) with { Title = "again" });

        var reread = Service().Pending;
        Assert.Equal(new[] { (2, "T2"), (1, "again") }, reread.Select(e => (e.Id, e.Title)));
        Assert.Equal(Eight, reread[1].FireTime);
        Assert.Equal(Eight.Offset, reread[1].FireTime.Offset);

        s.CancelAll();
        Assert.Empty(Service().Pending);
        Assert.Empty(Directory.GetFiles(_dir.Path, ".*"));   // no temporary file left behind
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_due_entry_is_shown_only_with_the_permission_and_a_repeat_moves_on_a_day(bool permitted, int shown)
    {
        var s = Service();
        s.Schedule(Entry(1, TimeSpan.FromDays(1)));
        s.Schedule(Entry(2));

        Assert.Equal(0, s.ShowDue(Eight.AddSeconds(-1), permitted));
        s.ShowDue(Eight.AddMinutes(5), permitted);

        Assert.Equal(shown * 2, _shown.Count);
        var left = Assert.Single(Service().Pending);
        Assert.Equal((1, Eight.AddDays(1)), (left.Id, left.FireTime));
    }

    [Fact]
    public void A_schedule_file_that_does_not_read_is_moved_aside_and_the_service_starts_empty()
    {
        File.WriteAllText(_dir.File(NotificationService.FileName), "{ not json");
        var s = Service();
        Assert.Empty(s.Pending);
        Assert.Single(Directory.GetFiles(_dir.Path), f => !f.EndsWith(NotificationService.FileName, StringComparison.Ordinal));
    }

    [Fact]
    public void Two_refusals_are_kept_and_the_question_is_not_asked_again()
    {
        var asked = 0;
        PermissionService Permissions() => new(_dir.Path, (_, answer) => { asked++; answer(false); return new object(); });
        const string name = "android.permission.POST_NOTIFICATIONS";

        Permissions().RequestPermission(name, "q");
        var outcomes = new List<bool>();
        Permissions().RequestPermission(name, "q", outcomes.Add);
        Permissions().RequestPermission(name, "q", outcomes.Add);

        Assert.Equal(2, asked);
        Assert.Equal(new[] { false, false }, outcomes);
        Assert.Equal(2, Permissions().Refusals(name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_in_window_prompt_answers_once_closes_and_an_allow_is_kept(bool allow)
    {
        using var host = new HeadlessHost();
        var answers = new List<bool>();
        PermissionPrompt? prompt = null;
        var permissions = new PermissionService(_dir.Path, (q, a) => prompt = PermissionPrompt.Show(q, a));
        permissions.RequestPermission("p", "Allow?", answers.Add);
        permissions.RequestPermission("p", "Allow?", answers.Add);   // one prompt at a time
        host.Step();

        (allow ? prompt!.AllowButton : prompt!.DenyButton).Press();
        prompt.Answer(!allow);
        host.Step();

        Assert.Equal(new[] { false, allow }, answers);
        Assert.False(prompt.gameObject.IsAlive());
        Assert.Equal(allow, new PermissionService(_dir.Path).IsGranted("p"));
    }
}
