using Game.Combat;

namespace Game.Battles.UI;

/// <summary>
/// The controls along the bottom of the pause panel: alone, the strip of the device last used; with two
/// players at the screen (versus, or a second player who joined the endless battle), each player's own
/// controls side by side.
/// </summary>
public sealed class PauseControls : Behaviour
{
    public GameObject? OnePlayer;
    public GameObject? TwoPlayers;

    /// <summary>The panel, which reaches lower for the two players' controls, its top held where it is.</summary>
    public RectTransform? Panel;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool two = PlayerDevices.TwoPlayers;
        SetShown(OnePlayer, !two);
        SetShown(TwoPlayers, two);
        if (Panel is null || Panel.IsDestroyed) return;
        float height = two ? BattleScreen.TwoPlayerPausePanelHeight : BattleScreen.PausePanelHeight;
        if (Panel.sizeDelta.Y == height) return;
        float top = Panel.anchoredPosition.Y + Panel.sizeDelta.Y * 0.5f;
        Panel.sizeDelta = new Vector2(Panel.sizeDelta.X, height);
        Panel.anchoredPosition = new Vector2(Panel.anchoredPosition.X, top - height * 0.5f);
    }

    private static void SetShown(GameObject? group, bool show)
    {
        if (group is not null && !group.IsDestroyed && group.activeSelf != show) group.SetActive(show);
    }
}
