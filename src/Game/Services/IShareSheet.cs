namespace Game.Services;

/// <summary>The system's share sheet: hands a subject and a text to whatever the player picks.</summary>
public interface IShareSheet
{
    void Share(string subject, string text);
}
