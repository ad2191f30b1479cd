/// <summary>
/// The one line the player is shown about saving, kept in one place: <see cref="SaveManager"/> writes it, the
/// heads-up display reads it. A session notice (this session does not save, or the save was damaged and a copy
/// kept) lasts until the next load; a failure notice ("Could not save: ...") covers it until a save succeeds.
/// Readers compare <see cref="Version"/> with the one they last showed instead of comparing text every frame.
/// </summary>
public static class SaveNotices
{
    public const string NOT_SAVING = "Not saving: ";
    public const string COULD_NOT_SAVE = "Could not save: ";

    static string _session;
    static string _failure;

    /// <summary>The line to show, or null for none.</summary>
    public static string Text => _failure ?? _session;

    /// <summary>Grows at every change of <see cref="Text"/>.</summary>
    public static int Version { get; private set; }

    public static void SetSession(string text)
    {
        if (_session == text) return;
        _session = text;
        Version++;
    }

    public static void SetFailure(string text)
    {
        if (_failure == text) return;
        _failure = text;
        Version++;
    }

    public static void ClearFailure() => SetFailure(null);

    public static void NotSaving(string reason) => SetSession(NOT_SAVING + reason);

    public static void CouldNotSave(string reason) => SetFailure(COULD_NOT_SAVE + reason);

    public static void DamagedSaveKept(string copyName) => SetSession($"Your save was damaged; a copy was kept as {copyName}");

    public static void PartlyReadSaveKept(string copyName) => SetSession($"Part of your save could not be read; a copy was kept as {copyName}");
}
