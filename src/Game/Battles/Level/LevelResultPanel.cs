using Game.Battles.Catalogue;

namespace Game.Battles.Level;

/// <summary>
/// The level battle's result panel: the title, the three stars with their missions, and the buttons
/// for a win (on to the next level) or for a loss or the last level. It only shows a result;
/// <see cref="LevelBattle"/> decides it and <see cref="LevelStars"/> counts its stars.
/// </summary>
public sealed class LevelResultPanel : Behaviour
{
    public const string TimeMissionPrefix = "Win within ";
    public const string TimeMissionSuffix = " s";
    public const string HealthMissionSuffix = "% health left";

    /// <summary>The caption on the result title; the title pictures carry no words of their own.</summary>
    public const string TitleWon = "VICTORY!";
    public const string TitleLost = "DEFEATED";

    public GameObject? Panel;
    public GameObject? WinButtons;
    public GameObject? LossButtons;
    public Image? TitleRibbon;
    public Sprite? WinRibbon;
    public Sprite? LossRibbon;
    public Text? TitleCaption;
    public Image? WinStar;
    public Image? TimeStar;
    public Image? HealthStar;
    public Text? WinMission;
    public Text? TimeMission;
    public Text? HealthMission;
    public Color MissedMissionColour = new(0.6f, 0.3f, 0.3f, 1f);
    public Sprite? MissedStar;

    /// <summary>Opens the panel on a win; the next level's button only where there is a next level.</summary>
    public void OpenWon(bool hasNextLevel)
    {
        Panel?.SetActive(true);
        if (TitleRibbon is not null) TitleRibbon.sprite = WinRibbon;
        if (TitleCaption is not null) TitleCaption.text = TitleWon;
        if (hasNextLevel)
        {
            WinButtons?.SetActive(true);
        }
        else
        {
            LossButtons?.SetActive(true);
            WinButtons?.SetActive(false);
        }
    }

    public void OpenLost()
    {
        Panel?.SetActive(true);
        if (TitleRibbon is not null) TitleRibbon.sprite = LossRibbon;
        if (TitleCaption is not null) TitleCaption.text = TitleLost;
        WinButtons?.SetActive(false);
        LossButtons?.SetActive(true);
    }

    /// <summary>Writes the level's missions under the stars and greys out the stars not earned.</summary>
    public void ShowStars(LevelStars stars, LevelConfig level)
    {
        TimeMission?.SetNumber(level.MissionSeconds, TimeMissionPrefix, TimeMissionSuffix);
        HealthMission?.SetNumber(level.MissionHitPoints, default, HealthMissionSuffix);
        if (!stars.Won) GreyOut(WinStar, WinMission);
        if (!stars.Won || !stars.InTime) GreyOut(TimeStar, TimeMission);
        if (!stars.Won || !stars.HealthKept) GreyOut(HealthStar, HealthMission);
    }

    private void GreyOut(Image? star, Text? label)
    {
        if (star is not null) star.sprite = MissedStar;
        if (label is not null) label.color = MissedMissionColour;
    }
}
