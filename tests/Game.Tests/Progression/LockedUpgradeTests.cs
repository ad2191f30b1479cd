using _Project.Scripts.Managers;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Progression;

/// <summary>A row that cannot be bought says why in words, not only by its dimming: the coins still needed, or MAX.</summary>
public sealed class LockedUpgradeTests : IDisposable
{
    readonly LevelSession _s = new(Path.Combine("content", "levels", "Level1.json"));

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(25, 0, "NEED 15", false)]
    [InlineData(39, 0, "NEED 1", false)]
    [InlineData(40, 0, "", true)]
    [InlineData(500, 3, "MAX", false)]
    public void A_row_that_cannot_be_bought_says_why(int money, int level, string words, bool buyable)
    {
        _s.Data.storageData.CollecteMoneyCount = money;
        _s.Data.UpgradeData.SpeedUpgradeData.Level = level;
        var panel = Verdant.Engine.Object.FindObjectOfType<GamePlayUIMediator>(true).upgradeUIController;
        panel.SetupElements();
        var row = panel.SpeedElement;
        Assert.Equal(words, row.LockTxt.text);
        Assert.Equal(buyable, row.Button.interactable);
        Assert.Equal(!buyable, row.Distable);
    }
}
