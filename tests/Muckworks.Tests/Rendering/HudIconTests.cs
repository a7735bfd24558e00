/*
 * Keeps three sources of icon names in step: the HUD's table, the painter's names and the sprites
 * that images in the scenes ask for. The first two tests compare the tables directly, while the
 * last starts a game in each scene and looks up what its images really name.
 */
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Hud;
using Muckworks.Rendering;
using Muckworks.Scenes;
using Muckworks.Tests.Game;
using Xunit;

namespace Muckworks.Tests.Rendering;

/// <summary>The HUD's icon table and the renderer's paintings name the same icons.</summary>
public class HudIconTests
{
    [Fact]
    public void TheRendererPaintsExactlyTheIconsOfTheHudsTable()
    {
        var table = HudIcons.All.Select(i => i.Name).ToList();

        // Checked apart from the comparison below so that a doubled name is reported as such.
        Assert.Equal(table.Count, table.Distinct().Count());
        Assert.Equal(table.Order(StringComparer.Ordinal), IconPainter.Names.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EveryCurrencyHasAnIconOfItsOwnFromTheTable()
    {
        var icons = Enum.GetValues<Currencies>().Select(HudIcons.ForCurrency).ToList();

        Assert.Equal(icons.Count, icons.Distinct().Count());
        Assert.All(icons, i => Assert.Contains(i, HudIcons.All));
    }

    [Theory]
    [InlineData(GameScenes.BootIndex)]
    [InlineData(GameScenes.FarmIndex)]
    public void EveryImageThatNamesASpriteNamesOneTheRendererPaints(int scene)
    {
        using var game = new GameFixture(startAtFarm: scene == GameScenes.FarmIndex);
        game.Step();

        // Inactive images count too, so a panel that starts closed is checked before anyone opens
        // it.
        var named = game.World.FindObjectsOfType<UIImage>(includeInactive: true).Where(i => i.Sprite is not null).ToList();

        // Assert.All passes on an empty list, so the farm must show that it has named sprites at
        // all.
        if (scene == GameScenes.FarmIndex)
        {
            Assert.NotEmpty(named);
        }
        Assert.All(named, i => Assert.True(IconPainter.Knows(i.Sprite!), $"'{i.GameObject}' shows sprite '{i.Sprite}', which the renderer cannot paint"));
    }
}
