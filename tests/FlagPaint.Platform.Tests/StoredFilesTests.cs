using FlagPaint.Platform.Bridge;
using FlagPaint.Platform.Consent;
using FlagPaint.Platform.Services;

namespace FlagPaint.Platform.Tests;

/// <summary>Every file the stand-ins read goes through the one store: nothing in a file's place can hang or exhaust them.</summary>
public sealed class StoredFilesTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);
    private readonly TestHost _host = new();
    private readonly TempFolder _dir = new();
    private readonly List<string> _errors = new();

    public StoredFilesTests() => Log.Sink = (level, m) => { if (level == LogLevel.Error) lock (_errors) _errors.Add(m); };

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    /// <summary>Each stand-in's file, and a use that reads it and then writes it again.</summary>
    private string StorePath(string store) => store switch
    {
        "consent" => _dir.File(DesktopConsentService.FileName),
        "secure id" => Path.Combine(_dir.Path, "platform", DesktopPlatformBridge.SECURE_ID_FILE),
        "notifications" => _dir.File(NotificationService.FileName),
        "permissions" => _dir.File(PermissionService.FileName),
        _ => throw new ArgumentOutOfRangeException(nameof(store)),
    };

    private void OpenAndWrite(string store)
    {
        switch (store)
        {
            case "consent":
                var consent = new DesktopConsentService(_dir.Path);
                Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
                consent.AutoAnswer = true;
                consent.LoadForm((form, _) => form!.Show(_ => { }));
                break;
            case "secure id":
                Assert.True(Guid.TryParseExact(new DesktopPlatformBridge(_dir.Path).GetSecureDeviceId(), "D", out _));
                break;
            case "notifications":
                var notifications = new NotificationService(_dir.Path, _ => { });
                Assert.Empty(notifications.Pending);
                notifications.CancelAll();
                break;
            case "permissions":
                var permissions = new PermissionService(_dir.Path, (_, answer) => { answer(true); return new object(); });
                Assert.False(permissions.IsGranted("p"));
                permissions.RequestPermission("p", "q");
                break;
        }
    }

    public static TheoryData<string, string> StoresAndTraps()
    {
        var data = new TheoryData<string, string>();
        foreach (var store in new[] { "consent", "secure id", "notifications", "permissions" })
        {
            foreach (var trap in new[] { "named pipe", "3 GB file", "folder" })
                data.Add(store, trap);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(StoresAndTraps))]
    public async Task What_is_not_a_sane_file_is_moved_aside_unread_reported_and_replaced(string store, string trap)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = StorePath(store);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (trap)
        {
            case "named pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) await mkfifo.WaitForExitAsync();
                break;
            case "3 GB file":
                using (var f = File.Create(path)) f.SetLength(3L * 1024 * 1024 * 1024);
                break;
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
        }

        // Bounded: a stand-in that opened the pipe would wait for a writer for ever.
        await Task.Run(() => OpenAndWrite(store)).WaitAsync(Bound);
        if (store == "consent") _host.Step();   // the form's answer is written when the form is shown

        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*"));
        Assert.Contains(_errors, e => e.Contains(path) && e.Contains("kept as"));
        Assert.True(RegularFile.IsPlain(path), $"{store} wrote no file of its own after the {trap}");
    }

    [Fact]
    public void An_unreadable_consent_answer_is_reported_treated_as_no_answer_and_the_form_shows()
    {
        var path = StorePath("consent");
        File.WriteAllText(path, """{"answered":true,"consent":true,"answered_at":"then"}""");
        var open = JsonFileStore.OpenForReading;
        // Tests run as root, whom no permission stops: the refusal is what opening answers for this one file.
        JsonFileStore.OpenForReading = p => p == path ? throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.") : open(p);
        DesktopConsentService service;
        try { service = new DesktopConsentService(_dir.Path); }
        finally { JsonFileStore.OpenForReading = open; }

        Assert.Contains(_errors, e => e.Contains(path) && e.Contains("could not be read"));
        service.Update(new ConsentRequestParameters(), _ => { });
        _host.Step();
        Assert.Equal(ConsentStatus.Required, service.ConsentStatus);
        Assert.True(service.IsConsentFormAvailable());
        IConsentForm? form = null;
        using var loaded = new ManualResetEventSlim();
        service.LoadForm((f, _) => { form = f; loaded.Set(); });
        _host.Step();
        Assert.True(loaded.Wait(Bound));
        form!.Show(_ => { });
        Assert.NotNull(service.OpenForm);

        service.OpenForm!.AcceptButton.Press();
        Assert.True(service.ConsentGiven);
        // What could not be read is not written over: it may hold an answer that reads again later.
        Assert.Equal("""{"answered":true,"consent":true,"answered_at":"then"}""", File.ReadAllText(path));
    }
}
