/*
 * Puts the farm into a chosen state, draws it with the real renderer and judges the result by
 * pixels near projected positions. Each test builds a GameFixture, opens a RenderHarness with the
 * game's log and draws two frames before it uses the game's singletons. It then changes the game,
 * draws again and turns a world or UI position into a screen point, so that colours are counted
 * only round the thing under test.
 */
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Farm;
using Muckworks.Player;
using Muckworks.Tests.Game;
using Muckworks.Upgrades;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>The farmer's stack and the level-up banner drawn by the real renderer over the real farm.</summary>
[Collection(WindowCollection.Name)]
public class PoopStackWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Where to keep the frames for a person to look at, if anywhere.</summary>
    private static string? ShotPath(string name) =>
        Environment.GetEnvironmentVariable("MUCKWORKS_SHOTS") is { Length: > 0 } dir ? Path.Combine(dir, name) : null;

    [Fact]
    public void AFullStackAndItsMaxLabelShowOnHisBackWhileHeRuns()
    {
        GameProcess.RequireDisplay();
        using var game = new GameFixture();
        using var harness = new RenderHarness(Width, Height, game.Log);
        harness.Draw(game.World, 2);
        var farmer = PlayerController.Instance!;
        var stack = farmer.PlayerStackManager;
        // Some left lying ahead of him, as a fed pen leaves them.
        for (int i = 0; i < 6; i++)
        {
            // Lays a grid of three by two: i % 3 picks the x step and the integer division i / 3
            // the z step. For i = 4 the offset is x 3.5 + 0.9 = 4.4 and z -1.5 + 1.1 = -0.4.
            PoopPool.Instance!.TakeWorth(1, farmer.Transform.Position + new Vector3(3.5f + i % 3 * 0.9f, 0.2f, -1.5f + i / 3 * 1.1f));
        }
        // Each item appears at his own position and gets two frames before the next one comes; the
        // check after the loop confirms that five fill the stack.
        for (int i = 0; i < 5; i++)
        {
            PoopPool.Instance!.TakeWorth(1, farmer.Transform.Position);
            harness.Draw(game.World, 2);
        }
        Assert.True(stack.HasReachedMaxLimit);
        game.World.Input.PressKey(Muckworks.Engine.Key.D);
        var with = harness.Draw(game.World, 20, savePng: ShotPath("stack-running.png"));

        var camera = GameManager.Instance!.MainBrainCamera;
        var label = camera.WorldToScreen(stack.m_MaxText!.Transform.Position);
        // The box is 80 by 50 with the label's point at its middle, hence the 40 and 25 taken off.
        int red = with.Where((int)label.X - 40, (int)label.Y - 25, 80, 50, Screenshot.IsRed).Count();
        Assert.True(red > 150, $"only {red} red pixels of the MAX label about {label}");

        foreach (var item in stack.m_ActiveStackPoop)
        {
            item.GameObject.SetActive(false);
        }
        // Drawn with step: false because the two pictures are compared pixel by pixel, so only the
        // hidden items should differ between them.
        var without = harness.Draw(game.World, 1, step: false);
        // The lowest may hide behind his body as he turns; the column above it must show.
        int seen = stack.m_ActiveStackPoop.Select(i => camera.WorldToScreen(i.Transform.Position)).Count(p =>
        {
            var a = with[(int)p.X, (int)p.Y];
            var b = without[(int)p.X, (int)p.Y];
            // The three channel differences are summed, so 12 + 10 + 9 = 31 counts as seen and 30
            // does not.
            return Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30;
        });
        Assert.True(seen >= 4, $"only {seen} of the 5 stacked items can be seen");
    }

    [Fact]
    public void TheLevelUpBannerPopsWithConfetti()
    {
        GameProcess.RequireDisplay();
        using var game = new GameFixture();
        using var harness = new RenderHarness(Width, Height, game.Log);
        harness.Draw(game.World, 2);
        var manager = ProgresionUpgradesManager.Instance!;
        // Calls the handler directly, so no running practice has to be played first.
        manager._HandleUpgrade(ProgresionUpgradesManager.ProgressionUpgradeType.RUNNING);
        var shot = harness.Draw(game.World, 24, savePng: ShotPath("level-up.png"));

        var banner = Muckworks.Economy.CurrencyMover.ScreenPointNow(game.World.UI, manager.m_UpgradeRewardVFX!)!.Value;
        // The box reaches 200 to either side of the banner's point and only upwards from it: for a
        // point at 640,360 it covers x 440 to 839 and y 300 to 359.
        int gold = shot.Where((int)banner.X - 200, (int)banner.Y - 60, 400, 60, Screenshot.IsGold).Count();
        Assert.True(gold > 200, $"only {gold} gold pixels of the banner's title about {banner}");
        Assert.True(game.World.Particles.Live.Length > 20, "no confetti");
    }
}
