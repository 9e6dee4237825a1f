/*
 * Keeps the replay files as a list in memory and shows one page of it at a time in row widgets
 * built elsewhere. Reload reads the folder into the list and brings the page back into range, then
 * Fill writes the page's slice into the rows. Button handlers receive a row's place on the visible
 * page, and Entry turns that into a place in the list using the same page number as Fill. The rows
 * and labels have to be assigned before Start, which does the first Reload.
 */
using Game.Screens.Shared;
using Game.Foundation.Sound;
using Game.Replays;

namespace Game.Screens.Replays;

/// <summary>
/// Fills the Replays screen from the data folder's replays/ and answers its buttons: play one (in the
/// window, with the viewer's controls), star it to keep it past the last thirty, or delete it. A file
/// that cannot be played (damaged, or from another version) says why instead.
/// </summary>
public sealed class ReplaysController : Behaviour
{
    public const int RowsPerPage = 6;

    public sealed class Row
    {
        public GameObject Root = null!;
        public Text Title = null!;
        public Text Details = null!;
        public MenuButton Play = null!;
        public MenuButton Star = null!;
    }

    public readonly List<Row> Rows = new();
    public Text? Empty;
    public Text? Status;
    public Text? PageLabel;

    /// <summary>
    /// In display order. Problem is set only when reading the file failed, and Replay is null then.
    /// </summary>
    private readonly List<(string Path, ReplayFile? Replay, string? Problem)> entries = new();
    private int page;

    /// <summary>The folder listed; the data folder's replays/ unless a test says otherwise.</summary>
    public static string? Folder => BattleRecorder.SaveFolder;

    protected override void Start() => Reload();

    private void Reload()
    {
        entries.Clear();
        var folder = Folder;
        if (folder is not null)
        {
            var files = ReplayLibrary.Files(folder);
            // Runs from last to first, so the screen shows the reverse of the order ReplayLibrary
            // gives.
            for (int i = files.Count - 1; i >= 0; i--)
            {
                try
                {
                    entries.Add((files[i], ReplayFile.Read(files[i]), null));
                }
                catch (ReplayFileException e)
                {
                    // An unreadable file still gets an entry, so it is listed with its reason and
                    // can be deleted.
                    entries.Add((files[i], null, e.Message));
                }
            }
        }
        // A delete can empty the last page: going from 7 entries to 6 lowers the limit from 6 / 6
        // = 1 to 5 / 6 = 0. With no entries, -1 / 6 also truncates to 0.
        page = Math.Clamp(page, 0, Math.Max(0, (entries.Count - 1) / RowsPerPage));
        Fill();
    }

    private void Fill()
    {
        Empty?.gameObject.SetActive(entries.Count == 0);
        // Rounds up, so 13 entries make 18 / 6 = 3 pages. An empty list still counts as one page
        // and reads "1 / 1".
        int pages = Math.Max(1, (entries.Count + RowsPerPage - 1) / RowsPerPage);
        if (PageLabel is not null) PageLabel.text = $"{page + 1} / {pages}";
        for (int i = 0; i < Rows.Count; i++)
        {
            int at = page * RowsPerPage + i;
            var row = Rows[i];
            row.Root.SetActive(at < entries.Count);
            if (at >= entries.Count) continue;
            var (path, replay, problem) = entries[at];
            if (replay is null)
            {
                row.Title.text = Path.GetFileName(path);
                row.Details.text = problem ?? "";
            }
            else
            {
                row.Title.text = ReplayDescription.Title(replay);
                row.Details.text = $"{ReplayDescription.Fighters(replay)},  {ReplayDescription.Length(replay)},  {ReplayDescription.Date(replay)}";
            }
            if (row.Star.Icon is { } icon) icon.sprite = UiKit.Sprite(ReplayLibrary.IsStarred(path) ? UiKit.Art.StarFull : UiKit.Art.StarEmpty);
        }
    }

    public void Turn(int direction)
    {
        SoundManager.Instance.PlayClick();
        int pages = Math.Max(1, (entries.Count + RowsPerPage - 1) / RowsPerPage);
        // Adding pages before the remainder keeps the result from going negative, so turning wraps
        // at both ends: back from page 0 of 3 is (0 - 1 + 3) % 3 = 2.
        page = (page + direction + pages) % pages;
        Fill();
    }

    public void Play(int row)
    {
        SoundManager.Instance.PlayClick();
        if (!Entry(row, out var path, out var replay)) return;
        if (replay is null)
        {
            Say(entries[page * RowsPerPage + row].Problem ?? "This replay cannot be played.");
            return;
        }
        // A file that reads well can still be refused, here against the running version and the
        // catalogue hash, and the reason goes to the status line.
        if (ReplayFile.WhyNotPlayable(replay, Application.version, BattleRecorder.CatalogueHash()) is { } why)
        {
            Say(why);
            return;
        }
        ReplayViewer.ExitScene = Constants.Scene.Replays;
        ReplayPlayback.Play(replay, followWallClock: true).SourcePath = path;
    }

    public void ToggleStar(int row)
    {
        SoundManager.Instance.PlayClick();
        if (!Entry(row, out var path, out _)) return;
        try
        {
            bool starred = !ReplayLibrary.IsStarred(path);
            ReplayLibrary.SetStarred(path, starred);
            Say(starred ? "Starred: kept until you unstar it." : "Unstarred: kept among the last thirty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"Could not change the star: {e.Message}");
        }
        // No file is read again, because Fill asks the library for each visible star. It runs
        // after a failure too, so the icon shows the state the library reports.
        Fill();
    }

    public void Delete(int row)
    {
        SoundManager.Instance.PlayClick();
        if (!Entry(row, out var path, out _)) return;
        try
        {
            ReplayLibrary.Delete(path);
            Say("Replay deleted.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"Could not delete it: {e.Message}");
        }
        // Rereads the folder even when the delete failed, and lets Reload correct the page if its
        // last entry is gone.
        Reload();
    }

    public void Home()
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(Constants.Scene.Home);
    }

    /// <summary>
    /// Finds the entry behind a visible row: row 2 on page 1 is 1 * 6 + 2 = 8. Returns false, with
    /// an empty path, when the row has no entry. True can still come with a null replay for an
    /// unreadable file, so check it before playing.
    /// </summary>
    private bool Entry(int row, out string path, out ReplayFile? replay)
    {
        int at = page * RowsPerPage + row;
        if (at < 0 || at >= entries.Count)
        {
            path = "";
            replay = null;
            return false;
        }
        (path, replay, _) = entries[at];
        return true;
    }

    private void Say(string text)
    {
        if (Status is not null) Status.text = text;
    }
}
