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
    public const string HpMissionSuffix = "% health left";

    /// <summary>The caption on the result title; the title pictures carry no words of their own.</summary>
    public const string TitleWin = "VICTORY!";
    public const string TitleFail = "DEFEATED";

    public GameObject? ResultPanel;
    public GameObject? SuccessBtns;
    public GameObject? FailBtns;
    public Image? ResultImg;
    public Sprite? ResultTitleWin;
    public Sprite? ResultTitleFail;
    public Text? ResultTitleText;
    public Image? FirstStar;
    public Image? SecondStar;
    public Image? ThirdStar;
    public Text? FirstStarText;
    public Text? SecondStarText;
    public Text? ThirdStarText;
    public Color StarTxtColorFail = new(0.6f, 0.3f, 0.3f, 1f);
    public Sprite? StarFail;

    /// <summary>Opens the panel on a win; the next level's button only where there is a next level.</summary>
    public void OpenWon(bool hasNextLevel)
    {
        ResultPanel?.SetActive(true);
        if (ResultImg is not null) ResultImg.sprite = ResultTitleWin;
        if (ResultTitleText is not null) ResultTitleText.text = TitleWin;
        if (hasNextLevel)
        {
            SuccessBtns?.SetActive(true);
        }
        else
        {
            FailBtns?.SetActive(true);
            SuccessBtns?.SetActive(false);
        }
    }

    public void OpenLost()
    {
        ResultPanel?.SetActive(true);
        if (ResultImg is not null) ResultImg.sprite = ResultTitleFail;
        if (ResultTitleText is not null) ResultTitleText.text = TitleFail;
        SuccessBtns?.SetActive(false);
        FailBtns?.SetActive(true);
    }

    /// <summary>Writes the level's missions under the stars and greys out the stars not earned.</summary>
    public void ShowStars(LevelStars stars, LevelConfig level)
    {
        SecondStarText?.SetNumber(level.MissionSeconds, TimeMissionPrefix, TimeMissionSuffix);
        ThirdStarText?.SetNumber(level.MissionHitPoints, default, HpMissionSuffix);
        if (!stars.Won) FailStar(FirstStar, FirstStarText);
        if (!stars.Won || !stars.InTime) FailStar(SecondStar, SecondStarText);
        if (!stars.Won || !stars.HealthKept) FailStar(ThirdStar, ThirdStarText);
    }

    private void FailStar(Image? star, Text? label)
    {
        if (star is not null) star.sprite = StarFail;
        if (label is not null) label.color = StarTxtColorFail;
    }
}
