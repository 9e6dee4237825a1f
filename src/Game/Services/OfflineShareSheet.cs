namespace Game.Services;

/// <summary>Sharing where there is no share sheet: the text goes to the clipboard and a short notice says so.</summary>
public sealed class OfflineShareSheet : IShareSheet
{
    public const string CopiedNotice = "Copied to the clipboard - paste it anywhere to share.";

    public void Share(string subject, string text)
    {
        // Without a sheet there is nowhere to put the subject, unless the text itself is empty.
        string copied = string.IsNullOrEmpty(text) ? subject : text;
        OutsideServices.Clipboard.SetText(copied);
        Debug.Log("Share: text copied to the clipboard.");
        ScreenNotice.Show(CopiedNotice);
    }
}
